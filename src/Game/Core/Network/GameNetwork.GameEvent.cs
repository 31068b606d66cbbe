public partial class GameNetwork
{
    /// <summary>The callbacks through which the network reaches the root object; filled once at start-up.</summary>
    public sealed class GameEvent
    {
        public Action? OnClearGameState { get; init; }

        public Action? OnShowConnectingDialog { get; init; }

        public Action? OnClearConnectingDialog { get; init; }

        public Action? OnShowErrorDialog { get; init; }

        public Action? OnShowCloseDialog { get; init; }

        public Func<bool>? IsAlreadyLogin { get; init; }

        public Action? OnReconnect { get; init; }
    }
}
