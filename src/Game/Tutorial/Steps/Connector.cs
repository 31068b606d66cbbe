namespace TutorialStep;

/// <summary>Finding the scene's data connector, kept until its scene goes.</summary>
internal static class Connector
{
    public static TutorialDataConnector? Kept(ref TutorialDataConnector? kept)
    {
        if (kept is not { IsAlive: true })
        {
            kept = TutorialDataConnector.Find();
        }

        return kept;
    }
}
