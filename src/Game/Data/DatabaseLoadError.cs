/// <summary>Why a master-data load did not complete: the first file that failed, and how to try the whole load again.</summary>
public sealed record DatabaseLoadError(string FileName, string Message, int FailedCount, Action Retry);
