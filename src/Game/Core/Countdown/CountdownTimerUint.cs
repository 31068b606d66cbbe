using Engine.Core;

/// <summary>A countdown timer with unsigned 32-bit keys.</summary>
public class CountdownTimerUint : CountdownTimer2<uint>
{
    /// <summary>A new persistent object named <paramref name="name"/> (or "CountdownTimer") carrying a new timer.</summary>
    public static CountdownTimerUint New(string? name = null)
    {
        var obj = new SceneObject(name ?? "CountdownTimer");
        obj.KeepAcrossScenes();
        return obj.AddComponent<CountdownTimerUint>();
    }
}
