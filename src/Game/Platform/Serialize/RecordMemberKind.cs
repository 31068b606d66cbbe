namespace Zop;

/// <summary>What one stored member holds, and so how it is written and checked when read.</summary>
public enum RecordMemberKind
{
    String,
    Int32,
    Boolean,
    Int64,
    Double,
    DateTime,

    /// <summary>A nested record of a known class, or null.</summary>
    Object,
}
