/*
 * Receives press and release, which BobberBarInput turns into bobber states.
 */
namespace MiniGame;

public interface IBobberBarInput
{
    void Press();

    void Release();
}
