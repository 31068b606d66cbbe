namespace Zop;

/// <summary>A callback that receives one published value.</summary>
public delegate void Subscriber<in T>(T value);
