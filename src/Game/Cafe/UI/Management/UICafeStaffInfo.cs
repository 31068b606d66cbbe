/*
 * Shows one staff member and routes five buttons to replaceable callbacks. Awake adds one listener
 * per button, which looks its callback up at click time, so later updates only swap fields.
 * UpdateInfo writes the values and the refill action; the cook, brake, manage and story actions
 * come through their own update methods, where null means locked. A caller has to push all of them
 * when the selection changes, since UpdateInfo leaves those four as they were.
 */
using System.Globalization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>The selected staff member's panel: picture, name, grade, energy, skill and the five action buttons.</summary>
public sealed class UICafeStaffInfo : Component
{
    public Image? imageStaff;
    public UIGrade? gradeStaff;
    public LocalizedText? textName;
    public Text? textEnergy;
    public Text? textSkillLevel;
    public LocalizedText? textSkillName;
    public LocalizedText? textSkillDesc;
    public Button? buttonRefillEnergy;
    public Button? buttonGotoStory;
    public Button? buttonCook;
    public Button? buttonBrake;
    public Button? buttonManage;
    public SceneObject? buttonGotoStoryLock;
    public SceneObject? buttonCookLock;
    public SceneObject? buttonBrakeLock;
    public SceneObject? buttonManageLock;

    private Action? gotoStoryCallback;
    private Action? refillEnergyCallback;
    private Action? cookCallback;
    private Action? brakeCallback;
    private Action? manageCallback;

    public void UpdateInfo(Action<Action<Sprite?>>? image, object? name, int grade, int energy, int energyMax, int skillLevel, object? skillName, object? skillDesc, Action? refill)
    {
        if (image is not null && imageStaff is not null)
        {
            // Held in a local so the callback checks and fills the image it was started for, even
            // if the field is changed meanwhile.
            Image target = imageStaff;
            image(sprite =>
            {
                // The picture may come after the panel is gone; an unchanged sprite is not
                // assigned again.
                if (target.IsAlive && !ReferenceEquals(target.Sprite, sprite))
                {
                    target.Sprite = sprite;
                }
            });
        }

        textName?.SetText(name);
        gradeStaff?.SetGrade((UIGrade.Grade)grade);
        if (textEnergy is not null)
        {
            textEnergy.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", energy, energyMax);
        }

        if (textSkillLevel is not null)
        {
            textSkillLevel.Value = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", skillLevel);
        }

        textSkillName?.SetText(skillName);
        textSkillDesc?.SetText(skillDesc);
        // Refill has no lock mark: a null action just makes the click do nothing.
        refillEnergyCallback = refill;
    }

    public void UpdateButtonStatic(Action? refill) => refillEnergyCallback = refill;

    public void UpdateButtonCook(Action? action) => cookCallback = Lock(action, buttonCookLock);

    public void UpdateButtonBrake(Action? action) => brakeCallback = Lock(action, buttonBrakeLock);

    public void UpdateButtonManage(Action? action) => manageCallback = Lock(action, buttonManageLock);

    public void UpdateButtonGotoStory(Action? action) => gotoStoryCallback = Lock(action, buttonGotoStoryLock);

    protected override void Awake()
    {
        buttonGotoStory?.OnClick.AddListener(() => gotoStoryCallback?.Invoke());
        buttonRefillEnergy?.OnClick.AddListener(() => refillEnergyCallback?.Invoke());
        buttonCook?.OnClick.AddListener(() => cookCallback?.Invoke());
        buttonBrake?.OnClick.AddListener(() => brakeCallback?.Invoke());
        buttonManage?.OnClick.AddListener(() => manageCallback?.Invoke());
    }

    /// <summary>
    /// Shows the mark exactly when there is no action and returns the action, so mark and callback
    /// cannot disagree. A null action both displays the lock and disarms the click.
    /// </summary>
    private static Action? Lock(Action? action, SceneObject? lockMark)
    {
        lockMark?.SetActive(action is null);
        return action;
    }
}
