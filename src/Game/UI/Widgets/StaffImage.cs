/*
 * Fades the image out for id 0 and otherwise shows it and asks the loader for the portrait,
 * leaving the base class to hold and release the asset.
 */
using Engine.UI;

/// <summary>The portrait (or framed portrait) of a staff member; staff id 0 hides it. The loaded asset is held while shown.</summary>
public class StaffImage : RecordImage
{
    public int staffId;
    public bool frame;

    public int StaffId
    {
        get => staffId;
        set
        {
            staffId = value;
            UpdateImage();
        }
    }

    public override void UpdateImage()
    {
        // Captured so the request keeps this call's id and frame.
        int id = staffId;
        bool framed = frame;
        Image? image = GetComponent<Image>();
        if (id == 0)
        {
            image?.CrossFadeAlpha(0f, 0f, ignoreTimeScale: true);
            // Makes a portrait still loading for the previous id stale, so it releases itself on
            // arrival instead of replacing the picture.
            CancelLoads();
            return;
        }

        // Undoes the hiding done by an earlier id 0.
        image?.CrossFadeAlpha(1f, 0f, ignoreTimeScale: true);
        LoadHeld((owner, deliver) =>
        {
            if (ResourceLoaderHelper.ResourceLoader is not { } loader)
            {
                return;
            }

            if (framed)
            {
                loader.LoadStaffFrame(id, deliver, owner);
            }
            else
            {
                loader.LoadStaff(id, deliver, owner);
            }
        });
    }

    protected override void Awake() => UpdateImage();
}
