/// <summary>The picture (or framed picture) of a reward record; built in, never released.</summary>
public class RewardImage : RecordImage
{
    /// <summary>
    /// Assigning this field directly loads nothing; the property does.
    /// </summary>
    public int rewardId;
    public bool frame;

    public int RewardId
    {
        get => rewardId;
        set
        {
            rewardId = value;
            UpdateImage();
        }
    }

    public override void UpdateImage()
    {
        // Copied so that the request, whenever it runs, uses the id and frame of this call even if
        // the fields have changed since.
        int id = rewardId;
        bool framed = frame;
        LoadBuiltIn((owner, deliver) =>
        {
            if (ResourceLoaderHelper.ResourceLoader is not { } loader)
            {
                // Without a loader nothing is delivered, so this request sets no picture.
                return;
            }

            if (framed)
            {
                loader.LoadRewardFrame(id, s => deliver(s), owner);
            }
            else
            {
                loader.LoadReward(id, s => deliver(s), owner);
            }
        });
    }

    protected override void Awake() => UpdateImage();
}
