namespace Compat;

public static class Skill
{
    /// <summary>A staff member's skill; the transfer only asks whether there is one.</summary>
    public sealed class SkillData;
}
