/// <summary>The café's human figure; this part holds the look record the master data hands out.</summary>
public partial class CafeActorHuman
{
    /// <summary>One human look: the skeleton and the four dressed parts.</summary>
    public sealed record ModelData(string Id, string Bone, string Body, string Pants, string Face, string Hair);
}
