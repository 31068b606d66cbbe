using Engine.Core;

/// <summary>A countdown timer with text keys.</summary>
public class CountdownTimerString : CountdownTimer2<string>
{
    /// <summary>A new persistent object named <paramref name="name"/> (or "CountdownTimer") carrying a new timer.</summary>
    public static CountdownTimerString New(string? name = null)
    {
        var obj = new SceneObject(name ?? "CountdownTimer");
        obj.KeepAcrossScenes();
        return obj.AddComponent<CountdownTimerString>();
    }
}
