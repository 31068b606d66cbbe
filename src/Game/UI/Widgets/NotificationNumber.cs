using Engine.Core;
using Engine.UI;

/// <summary>A badge showing the count of one notification channel while its object is enabled; hidden at 0, "99+" from 100.</summary>
public class NotificationNumber : Component
{
    public SceneObject? obj;
    public Text? text;
    public NotificationNumberCenter.Channel channel;

    public static string CountText(int value) => value >= 100 ? "99+" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnUpdateValue(int value)
    {
        if (Alive(text))
        {
            text!.Value = CountText(value);
        }

        obj?.SetActive(value > 0);
    }

    protected override void OnEnable() => NotificationNumberCenter.GetNotificationNumber(channel).Subscribe(OnUpdateValue);

    protected override void OnDisable() => NotificationNumberCenter.GetNotificationNumber(channel).Unsubscribe(OnUpdateValue);
}
