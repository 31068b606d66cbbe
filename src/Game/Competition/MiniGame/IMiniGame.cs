namespace MiniGame;

/// <summary>An engine-free game model, advanced by its owner once per frame.</summary>
public interface IMiniGame<in TSetting, out TInput, out TOutput, out TResult>
{
    event Action<TResult>? OnEnd;

    TInput Input { get; }

    TOutput Output { get; }

    void Setup(TSetting setting);

    void Start();

    void Update(double deltaTime);

    void Stop();
}
