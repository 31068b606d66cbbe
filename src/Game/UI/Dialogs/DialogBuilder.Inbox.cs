using System.Globalization;
using Engine;
using Engine.Yaml;
using C = GameType.CurrencyType;
using TypeItem = UIInboxListItem.Data.TypeItem;

public sealed partial class DialogBuilder
{
    public const string InboxWindowName = "Window/Inbox";

    // A mail is a few lines; anything past these limits is not a mail and is shown without rewards.
    private static readonly YamlReaderOptions MailLimits = new() { MaxInputLength = 64 * 1024, MaxDepth = 8, MaxNodes = 4096, MaxAliases = 32 };

    private bool inboxPending;

    /// <summary>How long an inbox request waits for its answer (real time) before the overlay goes and the player is told.</summary>
    private static readonly Engine.Core.Scoped<TimeSpan> inboxTimeoutSlot = new(static () => TimeSpan.FromSeconds(10));

    public static TimeSpan InboxTimeout
    {
        get => inboxTimeoutSlot.Value;
        set => inboxTimeoutSlot.Value = value;
    }

    /// <summary>Sends the inbox request; tests replace it.</summary>
    internal Action SendInboxRequest { get; set; } = NetworkHelper.SendInboxRequest;

    internal Func<bool> IsConnected { get; set; } = static () => NetworkHelper.IsConnected;

    /// <summary>
    /// Asks the server for the inbox behind the shared loading overlay and opens the window on the answer. One request at a
    /// time: a second call while one waits does nothing. Without a connection, or without an answer in time, the
    /// overlay closes and a notice says the inbox could not be opened.
    /// </summary>
    public void OpenInbox(Action? callback)
    {
        if (inboxPending)
        {
            return;
        }

        inboxPending = true;
        Action closeOverlay = UILoadingNew.New(null);
        bool done = false;
        void CreateInboxUI(uint readMsgId, InboxEntry[] content)
        {
            Cleanup();
            List<UIInboxListItem.Data> rows = InboxRows(readMsgId, content);
            resourceLoader.LoadAndNewUI(InboxWindowName, obj => obj?.GetComponent<UIInboxWindow>()?.Setup(rows), null);
        }

        void Cleanup()
        {
            if (done)
            {
                return;
            }

            done = true;
            inboxPending = false;
            receiver.OnInboxContent -= CreateInboxUI;
            closeOverlay();
        }

        void Fail()
        {
            if (done)
            {
                return;
            }

            Cleanup();
            Log.Warning("inbox request got no answer");
            NewDialogNoticeWithKey(UIDialog.Theme.Cafe, "DialogNoticeTitle", "InboxNoAnswer", null, false);
        }

        receiver.OnInboxContent += CreateInboxUI;
        callback?.Invoke();
        if (!IsConnected())
        {
            Fail();
            return;
        }

        SendInboxRequest();
        if (UIGlobalBlock.ui is { IsAlive: true } host)
        {
            RealtimeTimer.After(host.Owner, (float)InboxTimeout.TotalSeconds, Fail);
        }
    }

    /// <summary>The rows of an inbox answer: oldest first, known types only, the separator after the last read mail, the last row too.</summary>
    internal List<UIInboxListItem.Data> InboxRows(uint readMsgId, InboxEntry[]? content)
    {
        InboxEntry[] sorted = [.. (content ?? []).Where(e => e is not null).OrderBy(e => e.time)];
        var rows = new List<UIInboxListItem.Data>();
        for (int i = 0; i < sorted.Length; i++)
        {
            InboxEntry e = sorted[i];
            if (e.type >= 6)
            {
                continue;
            }

            DateTime date = DateTime.UnixEpoch.AddSeconds(e.time).ToLocalTime();
            (string? from, List<(int, object?, int)> rewards) = ReadContent(e.type, e.content, database);
            // The sender is shown through the localisation look-up, as every key is.
            rows.Add(new UIInboxListItem.Data((int)e.msg_id, (TypeItem)e.type, from, date, rewards));
            if (e.msg_id == readMsgId)
            {
                rows.Add(UIInboxListItem.Data.Separator);
            }
        }

        return rows;
    }

    /// <summary>The sender and rewards of one mail; a document that is not of its type's shape, or too large, gives what could be read.</summary>
    internal static (string? From, List<(int Id, object? Name, int Quantity)> Rewards) ReadContent(uint type, string? text, Database database)
    {
        var rewards = new List<(int, object?, int)>();
        if (type > 5)
        {
            return (null, rewards);
        }

        YamlValue? doc;
        try
        {
            doc = YamlReader.Read(text ?? string.Empty, MailLimits);
        }
        catch (YamlFormatException e)
        {
            Log.Warning("inbox mail unreadable: " + e.Message);
            return (null, rewards);
        }

        if (type <= 1)
        {
            foreach (YamlValue item in doc as YamlList ?? [])
            {
                if (Reward(item as YamlMap, database) is { } r)
                {
                    rewards.Add(r);
                }
            }

            return (null, rewards);
        }

        if (doc is not YamlMap map)
        {
            return (null, rewards);
        }

        string? from = map.ContainsKey("from") ? map.GetText("from") ?? string.Empty : null;
        switch (type)
        {
            case 2 when Int(map.GetText("cafe_point")) is { } points:
                rewards.Add(CurrencyReward(C.CAFE_POINT, points, database));
                break;
            case 3 when Int(map.GetText("silver")) is { } silver:
                rewards.Add(CurrencyReward(C.SILVER, silver, database));
                break;
            case 4:
                foreach (YamlValue item in map.GetList("rewards") ?? [])
                {
                    if (Reward(item as YamlMap, database) is not { } r)
                    {
                        break;
                    }

                    rewards.Add(r);
                }

                break;
            case 5 when Reward(map.GetMap("reward"), database) is { } single:
                rewards.Add(single);
                break;
        }

        return (from, rewards);
    }

    private static (int, object?, int)? Reward(YamlMap? item, Database database)
    {
        if (item is null || Int(item.GetText("reward_id")) is not { } id || Int(item.GetText("quantity")) is not { } quantity)
        {
            return null;
        }

        Database.RewardData reward = database.GetRewardData(id);
        return (reward.Id, reward.Name, quantity);
    }

    private static (int, object?, int) CurrencyReward(C currency, int amount, Database database)
    {
        Database.RewardData reward = database.GetRewardDataByCurrency(currency);
        return (reward.Id, reward.Name, amount);
    }

    private static int? Int(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;
}
