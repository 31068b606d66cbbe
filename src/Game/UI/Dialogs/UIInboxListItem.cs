/*
 * UpdateData redraws the row from one Data record and can be called again with another: the reward
 * lines it cloned are kept in rewardList and destroyed before new ones are made. Each line is a
 * clone of rewardTemplate, filled through its UIRewardInfo. The record's type selects the page,
 * and a separator ends the method before the mail's other fields are read.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Zop.Localization;
using Zop.UIKit;

/// <summary>One inbox row: the divider page for the separator row, else the mail's type, date, sender and reward lines.</summary>
public sealed class UIInboxListItem : Component, UIListBaseItem<UIInboxListItem.Data>
{
    public SceneObject? rewardTemplate;
    public PageSelecter? mode;
    public PageSelecter? type;
    public Text? textDateTime;
    public LocalizedText? textFrom;
    public SceneObject? rewardContainer;

    private readonly List<SceneObject> rewardList = [];

    public void UpdateData(Data row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.Type == Data.TypeItem.New)
        {
            mode?.SetSelectPage(0);
            return;
        }

        mode?.SetSelectPage(1);
        type?.SetSelectPage((int)row.Type);
        if (textDateTime is not null)
        {
            textDateTime.Value = row.DateTime.ToString("dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        }

        // A mail without a sender hides the label, so a reused row does not show the previous
        // mail's sender.
        textFrom?.Owner.SetActive(row.From is not null);
        if (row.From is not null)
        {
            textFrom?.SetText(row.From);
        }

        foreach (SceneObject old in rewardList)
        {
            old.Destroy();
        }

        rewardList.Clear();
        if (rewardTemplate is null)
        {
            return;
        }

        foreach ((int id, object? name, int quantity) in row.Reward ?? [])
        {
            // Without a container the clones go beside the template, under the same parent.
            SceneObject line = rewardTemplate.Clone(rewardContainer ?? rewardTemplate.Parent);
            line.SetActive(true);
            // A name of Gold with quantity 5 reads "Gold x5".
            line.GetComponent<UIRewardInfo>()?.SetData(id, new NonLocalizedString(string.Format(CultureInfo.CurrentCulture, "{0} x{1}", name, quantity)));
            rewardList.Add(line);
        }
    }

    /// <summary>One mail, or the separator before the unread mails.</summary>
    public sealed record Data(int Id, Data.TypeItem Type, object? From, DateTime DateTime, IReadOnlyList<(int Id, object? Name, int Quantity)>? Reward)
    {
        public static readonly Data Separator = new(0, TypeItem.New, null, default, null);

        /// <summary>
        /// Values 0 to 5 are passed to the type selector as page indexes, so they must match the
        /// order of its pages; New is -1, and UpdateData returns before that cast.
        /// </summary>
        public enum TypeItem
        {
            New = -1,
            IAP = 0,
            Ads = 1,
            CafePoint = 2,
            Offline = 3,
            GachaLevelMax = 4,
            Gacha = 5,
        }
    }
}
