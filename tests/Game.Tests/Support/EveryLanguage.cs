namespace Game.Tests.Support;

/// <summary>The five languages the game ships, for tests that check a text reads whole in each.</summary>
public static class EveryLanguage
{
    public static TheoryData<Database.Language> All =>
        [Database.Language.en, Database.Language.th, Database.Language.ja, Database.Language.vi, Database.Language.id];
}
