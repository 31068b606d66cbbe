using System.Collections;
using System.Text;
using Engine.Core;
using Engine.Tasks;

namespace Zop;

/// <summary>
/// Matches typed characters against a table of code words; the longest recent run that is a code word
/// runs its action. Ten seconds of game time without a character empty the typed text.
/// </summary>
public sealed class CheatController : Component
{
    public const float delay = 10f;

    internal Dictionary<string, Action>? instruction;
    internal int maxCheatSize;
    internal readonly StringBuilder stringBuilder = new();
    private TaskHandle? idleTimer;

    public string Typed => stringBuilder.ToString();

    public void Setup(Dictionary<string, Action> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        instruction = table;
        maxCheatSize = table.Count == 0 ? 0 : table.Keys.Max(k => k.Length);
    }

    public void ReceiveChar(char c)
    {
        if (instruction is null)
        {
            return;
        }

        if (idleTimer is not null)
        {
            StopTask(idleTimer);
            idleTimer = null;
        }

        stringBuilder.Append(c);
        if (stringBuilder.Length > maxCheatSize)
        {
            stringBuilder.Remove(0, 1);
        }

        string typed = stringBuilder.ToString();
        for (int start = 0; start < typed.Length; start++)
        {
            if (instruction.TryGetValue(typed[start..], out Action? action))
            {
                stringBuilder.Clear();
                action();
                return;
            }
        }

        if (IsActiveAndEnabled)
        {
            idleTimer = StartTask(ForgetAfterIdle());
        }
    }

    private IEnumerator ForgetAfterIdle()
    {
        yield return new WaitForSeconds(delay);
        stringBuilder.Clear();
        idleTimer = null;
    }
}
