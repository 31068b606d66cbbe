using Engine.Core;

namespace TutorialStep;

/// <summary>Finding the scene's data connector, kept until its scene goes.</summary>
internal static class Connector
{
    public static TutorialDataConnector? Kept(World world, ref TutorialDataConnector? kept)
    {
        if (kept is not { IsAlive: true })
        {
            kept = TutorialDataConnector.Find(world);
        }

        return kept;
    }
}
