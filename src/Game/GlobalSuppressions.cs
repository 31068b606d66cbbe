using System.Diagnostics.CodeAnalysis;

// Names the game's callers and tools know these members by.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:LoadQueue.onActionComplete")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~E:Zop.Localization.LocalizedText.onUpdateText")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Zop.ExceptionSubmitter.getDeviceInfo~System.String")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:LoadSmooth.setup(DelegateReceiver)")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:LoadSmooth.cleanup")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~E:Zop.LogManager.on_log")]
