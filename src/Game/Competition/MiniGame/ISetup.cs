/*
 * Lets a caller hand a component its setting of type T.
 */
namespace MiniGame;

public interface ISetup<in T>
{
    void Setup(T setting);
}
