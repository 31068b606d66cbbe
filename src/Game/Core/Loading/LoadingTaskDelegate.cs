using Engine.Core;

/// <summary>A loading step as a function, with the contract of <see cref="ILoadingTask.ExecuteTask"/>.</summary>
public delegate void LoadingTaskDelegate(Component host, Action complete);
