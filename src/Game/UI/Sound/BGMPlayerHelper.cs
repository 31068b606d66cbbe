using Engine.Audio;
using Engine.Core;

/// <summary>
/// The main music and the override music, each on its own object kept across scenes. A change fades the old
/// music out while the new one fades in; the override silences the main music while it plays, and the main
/// music comes back when it ends.
/// </summary>
public static class BGMPlayerHelper
{
    public const string TemplatePath = "NewUI/BGMPlayer";
    public const string MainObjectName = "BGMPlayer";
    public const string OverrideObjectName = "BGMPlayerOverride";
    public const string RetiredSuffix = "-old";

    /// <summary>Real seconds a retired music object lingers after its fade-out.</summary>
    public const float RetireDelay = 0.5f;

    public static void PlayBGM(AudioClip? audioClip) => PlayBGM(null, audioClip);

    public static void PlayBGM(AudioClip? audioClipHead, AudioClip? audioClipBody)
    {
        if (audioClipBody is null)
        {
            StopBGM();
            return;
        }

        if (Plays(MainObjectName, audioClipHead, audioClipBody))
        {
            return;
        }

        StopBGM();
        BGMPlayer? player = New(MainObjectName);
        player?.PlayBGM(audioClipHead, audioClipBody, null);

        // Music that starts under the override waits silent until the override ends.
        if (player is not null && Player(OverrideObjectName) is not null)
        {
            player.FadeOutBGM(null);
        }
    }

    public static void StopBGM() => Retire(MainObjectName);

    public static void OverrideBGM(AudioClip? audioClip) => OverrideBGM(null, audioClip);

    public static void OverrideBGM(AudioClip? audioClipHead, AudioClip? audioClipBody)
    {
        if (audioClipBody is null)
        {
            StopOverrideBGM();
            return;
        }

        if (Plays(OverrideObjectName, audioClipHead, audioClipBody))
        {
            return;
        }

        // The old override goes first, without bringing the main music back: that would undo the fade-out below.
        Retire(OverrideObjectName);
        Player(MainObjectName)?.FadeOutBGM(null);
        New(OverrideObjectName)?.PlayBGM(audioClipHead, audioClipBody, null);
    }

    public static void StopOverrideBGM()
    {
        Retire(OverrideObjectName);
        Player(MainObjectName)?.FadeInBGM(null);
    }

    private static bool Plays(string name, AudioClip? head, AudioClip? body) =>
        Player(name) is { } player && (head is not null ? player.CheckPlayingBGM(head, body) : player.CheckPlayingBGM(body));

    private static BGMPlayer? Player(string name) => Find(name)?.GetComponent<BGMPlayer>();

    private static SceneObject? Find(string name) => ServiceScope.Current.Find<World>() is { } world ? world.Find(name) : null;

    /// <summary>Renames the music object so look-ups pass it by, fades it out and destroys it shortly after.</summary>
    private static void Retire(string name)
    {
        if (Find(name) is not { } obj)
        {
            return;
        }

        BGMPlayer? player = obj.GetComponent<BGMPlayer>();
        if (player is null || !player.HasAudioSource)
        {
            obj.Destroy();
            return;
        }

        obj.Name = name + RetiredSuffix;
        player.StopBGM(() => RealtimeTimer.DestroyAfter(obj, RetireDelay));
    }

    private static BGMPlayer? New(string name)
    {
        if (BuiltInTemplate.TryInstantiate(TemplatePath) is not { } obj)
        {
            return null;
        }

        obj.Name = name;
        obj.KeepAcrossScenes();
        return obj.GetComponent<BGMPlayer>() ?? obj.AddComponent<BGMPlayer>();
    }
}
