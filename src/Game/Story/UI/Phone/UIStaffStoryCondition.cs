/*
 * Builds and drives the window in which a player unlocks a room. New instantiates the template and
 * prepares its canvas; Setup then fills it from a Param in order: texts, condition rows, cost
 * rows, button listeners, and last the visibility and the unlock button's state. Each button runs
 * its callback and then calls Close. Setup adds rows and listeners without removing earlier ones,
 * so it is called once per window.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// The room unlock window: the room's unlock conditions with their state, the unlock cost rows, the unlock button
/// and the gold bypass.
/// </summary>
public class UIStaffStoryCondition : CloseUIEvent
{
    public const string UIStaffStoryConditionPath = "NewUI/StaffStoryConditionDialog";
    public const string ConditionContentPath = "NewUI/Template/DialogContentConditionList";

    public Text? conditionContent;
    public SceneObject? contentParent;
    public Button? unlock;
    public Button? byPass;
    public UICurrency? byPassCost;
    public SceneObject? conditionContentObj;
    public SceneObject? listViewObj;
    public SceneObject? byPassObj;

    private bool closed;

    public static SceneObject? New()
    {
        if (PhoneTemplates.New(UIStaffStoryConditionPath, null) is not { } obj)
        {
            return null;
        }

        obj.Name = "StaffStoryCondition";
        Canvas? canvas = obj.GetComponent<Canvas>();
        Utility.SetMainCamera(canvas);
        Utility.SetSortingLayer(canvas, Utility.SortingLayers.Window);
        Utility.SetFreeze(obj.GetComponent<UIStaffStoryCondition>());
        return obj;
    }

    /// <summary>
    /// Whether the unlock button may be pressed: every cost is held and, whether the room lists costs or not,
    /// every condition is met.
    /// </summary>
    public static bool CanPressUnlock(bool canUnlockRoom, IReadOnlyList<UIDialog.UseCurrencyData>? costs) =>
        canUnlockRoom && (costs ?? []).All(c => c.CurrenctCurrency >= c.Cost);

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        conditionContent?.GetComponent<LocalizedText>()?.SetText(param.ConditionContentKey, [param.ConditionContentArgs]);
        byPassCost?.SetValue(param.ByPassCost);
        IReadOnlyList<ConditionParam> conditions = param.ConditionParamDatas ?? [];
        foreach (ConditionParam c in conditions)
        {
            // A row whose template or component is missing is skipped, so the remaining conditions
            // still get theirs.
            if (PhoneTemplates.New(ConditionContentPath, contentParent)?.GetComponent<StaffStoryConditionObject>() is not { } row)
            {
                continue;
            }

            row.Condition?.GetComponent<LocalizedText>()?.SetText(c.Condition);
            row.Complete?.SetActive(c.Complete);
            if (row.GoTo is { } go)
            {
                // The button's parent is switched, not the button alone, so whatever shares that
                // parent disappears too once the condition is met.
                go.Owner.Parent?.SetActive(!c.Complete);
                go.OnClick.AddListener(() =>
                {
                    c.Goto?.Invoke();
                    Close();
                });
            }
        }

        DialogObject? dialog = GetComponent<DialogObject>();
        if (dialog is not null)
        {
            UIDialog.InsertUseCurrencyContent(UIDialog.Theme.Novel, dialog, param.UseCurrencyDatas ?? [], param.BuyCurrencyDatas, this, null);
        }

        unlock?.OnClick.AddListener(() =>
        {
            param.UnlockCallback?.Invoke();
            Close();
        });
        byPass?.OnClick.AddListener(() =>
        {
            param.ByPassCallback?.Invoke();
            Close();
        });
        // Both list parts go away when the room has no conditions. The bypass also needs a cost
        // above 0, so a room that only has a price never offers it.
        conditionContentObj?.SetActive(conditions.Count > 0);
        listViewObj?.SetActive(conditions.Count > 0);
        byPassObj?.SetActive(conditions.Count > 0 && param.ByPassCost > 0);
        // With a cost of 50, holding 50 passes and holding 49 does not. An empty or null cost list
        // leaves the decision to CanUnlockRoom.
        if (unlock is not null && !CanPressUnlock(param.CanUnlockRoom, param.UseCurrencyDatas))
        {
            // Only the grey look depends on the dialog's sprite and the button's Image; the button
            // is made unpressable either way.
            if (dialog?.DisableButtonSprite is { } grey && unlock.Owner.GetComponent<Image>() is { } face)
            {
                face.Sprite = grey;
            }

            unlock.Interactable = false;
        }
    }

    public void Close()
    {
        // A callback may close the window itself before its button's listener does, so only the
        // first call gets through to DoClose.
        if (closed)
        {
            return;
        }

        closed = true;
        DoClose();
    }

    public sealed record ConditionParam(object? Condition, bool Complete, Action? Goto);

    /// <summary>
    /// Null lists count as empty, and a null callback leaves its button doing nothing but closing
    /// the window.
    /// </summary>
    public sealed record Param(
        string ConditionContentKey,
        object? ConditionContentArgs,
        string UnlockText,
        int ByPassCost,
        bool CanUnlockRoom,
        IReadOnlyList<ConditionParam>? ConditionParamDatas,
        IReadOnlyList<UIDialog.UseCurrencyData>? UseCurrencyDatas,
        IReadOnlyList<UIDialog.BuyCurrencyData>? BuyCurrencyDatas,
        Action? UnlockCallback,
        Action? ByPassCallback);
}
