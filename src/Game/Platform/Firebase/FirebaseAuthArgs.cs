namespace Zop;

/// <summary>Arguments of the authentication set-up (none are needed).</summary>
public readonly record struct FirebaseAuthArgs;
