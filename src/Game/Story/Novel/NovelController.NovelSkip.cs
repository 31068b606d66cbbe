using Engine.Core;

public sealed partial class NovelController
{
    /// <summary>
    /// The one skipping switch of the whole game: on, the time scale of the novel's world is 5, so every story
    /// fade, move, shake and delay runs five times faster; off, it is 1.
    /// </summary>
    public static class NovelSkip
    {
        public const float SkipTimeScale = 5f;

        private static readonly Engine.Core.Scoped<bool> isSkipSlot = new();

        private static bool isSkip
        {
            get => isSkipSlot.Value;
            set => isSkipSlot.Value = value;
        }

        private static readonly Engine.Core.Scoped<World?> worldSlot = new();

        private static World? world
        {
            get => worldSlot.Value;
            set => worldSlot.Value = value;
        }

        public static bool IsSkip
        {
            get => isSkip;
            set
            {
                isSkip = value;
                if (world is { } w)
                {
                    w.Time.TimeScale = value ? SkipTimeScale : 1f;
                }
            }
        }

        /// <summary>The world whose time scale the switch drives (the novel's; the last one set up wins).</summary>
        public static void Bind(World novelWorld)
        {
            world = novelWorld;
            IsSkip = isSkip;
        }
    }
}
