using Zop.Localization;

public static partial class GameType
{
    /// <summary>One part of a story, with its dates and prices.</summary>
    public readonly record struct StoryPart
    {
        /// <param name="title">The title's text key; it is wrapped in a localised text without arguments.</param>
        public StoryPart(string title, string image, int startDate, int endDate, FlagPart flag, Cost[] costs)
        {
            Title = new LocalizedString(title);
            Image = image;
            StartDate = startDate;
            EndDate = endDate;
            Flag = flag;
            Costs = costs;
        }

        public enum FlagPart
        {
            None = 0,
            ComingSoon = 1,
        }

        public ILocalizedString Title { get; }

        public string Image { get; }

        public int StartDate { get; }

        public int EndDate { get; }

        public FlagPart Flag { get; }

        public Cost[] Costs { get; }
    }
}
