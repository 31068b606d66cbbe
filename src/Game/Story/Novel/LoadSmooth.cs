using Engine;
using RoomCommand;

/// <summary>
/// The story resume loader. It remembers which story room is shown and at which state; when the server
/// sends that same room at that same state again, the room stays on screen and the reader's last choice
/// is sent again. A piece it cannot read is logged and ignored, so the hub's later handlers (the room's
/// own) still run.
/// </summary>
public sealed class LoadSmooth
{
    /// <summary>The last state of a room whose script has reached its end.</summary>
    public const string STATE_END = "!@#$end";

    private readonly List<string> pending = [];
    private DelegateReceiver? receiver;

    // Whether the current room's state has taken the pieces that came before it existed.
    private bool claimed = true;

    public LoadSmooth()
    {
        LastData = new Data();
        LastChoice = -1;
    }

    /// <summary>The room shown last.</summary>
    public Data LastData { get; }

    /// <summary>The choice number last sent in that room; -1 for none.</summary>
    public int LastChoice { get; private set; }

    /// <summary>The action that sent the last choice to the server.</summary>
    public Action<uint>? OnChoiceComplete { get; private set; }

    /// <summary>The decoder of the current room's kind, used without a text filter.</summary>
    public Func<string, ICommand[]>? DecodeFunc { get; private set; }

    /// <summary>The receive hub it listens to, once set up.</summary>
    public DelegateReceiver? Receiver => receiver;

    public string? LastState => LastData.last_state;

    /// <summary>
    /// The pieces of the current room that arrived before its state listened (the server sends the first one right
    /// after the scene message, while the loading scene still runs); from this call on the state hears them itself.
    /// </summary>
    public string[] TakePendingPieces()
    {
        claimed = true;
        string[] taken = [.. pending];
        pending.Clear();
        return taken;
    }

    /// <summary>Subscribes to the hub; called once at start-up, before any room subscribes.</summary>
    public void setup(DelegateReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        cleanup();
        this.receiver = receiver;
        receiver.OnNovelDialog += OnRecvDialog;
        receiver.OnChatDialog += OnRecvDialog;
        receiver.OnScenePhone += OnRecvScenePhone;
    }

    public void cleanup()
    {
        if (receiver is null)
        {
            return;
        }

        receiver.OnNovelDialog -= OnRecvDialog;
        receiver.OnChatDialog -= OnRecvDialog;
        receiver.OnScenePhone -= OnRecvScenePhone;
        receiver = null;
    }

    /// <summary>Scene check for a novel room; on_complete gets true when the room must be loaded.</summary>
    public void LoadSceneNovel(string? name, string? last_state, Action<bool>? on_complete)
    {
        DecodeFunc = data => Decoder.NovelDecode(data, null);
        LoadScene(name, last_state, on_complete);
    }

    /// <summary>Scene check for a chat room; on_complete gets true when the room must be loaded.</summary>
    public void LoadSceneChat(string? name, string? last_state, Action<bool>? on_complete)
    {
        DecodeFunc = data => Decoder.ChatDecode(data, null);
        LoadScene(name, last_state, on_complete);
    }

    /// <summary>Records a choice a room sends, then sends it through the action.</summary>
    public void OnSelectChoice(uint v, Action<uint>? action)
    {
        LastChoice = (int)Math.Min(v, int.MaxValue);
        OnChoiceComplete = action;
        action?.Invoke(v);
    }

    private void LoadScene(string? name, string? last_state, Action<bool>? on_complete)
    {
        bool same = LastData.name is not null && LastData.name == name && last_state == LastData.last_state;
        if (!same)
        {
            pending.Clear();
            claimed = false;
        }

        on_complete?.Invoke(!same);
        if (same && LastChoice >= 0)
        {
            OnChoiceComplete?.Invoke((uint)LastChoice);
        }

        LastData.name = name;
        LastData.last_state = last_state;
    }

    private void OnRecvDialog(string dialog)
    {
        if (!claimed && dialog is not null)
        {
            pending.Add(dialog);
        }

        string? state = GetLastState(dialog);
        if (!string.IsNullOrEmpty(state))
        {
            LastData.last_state = state;
            LastChoice = -1;
        }
    }

    private void OnRecvScenePhone(uint staffId, ItemData[] items)
    {
        LastData.name = null;
        LastData.last_state = null;
        LastChoice = -1;
        OnChoiceComplete = null;
        DecodeFunc = null;
    }

    private string? GetLastState(string? dialog)
    {
        if (DecodeFunc is null || dialog is null)
        {
            return null;
        }

        ICommand[] commands;
        try
        {
            commands = DecodeFunc(dialog);
        }
        catch (DecodeException e)
        {
            Log.Error("story resume could not read a piece: " + e.Message);
            return null;
        }

        return commands.LastOrDefault() switch
        {
            NovelChoiceCommand choice => choice.State,
            ChatChoiceCommand choice => choice.State,
            EndRoomCommand => STATE_END,
            _ => null,
        };
    }

    /// <summary>The room shown last: its name and last state.</summary>
    public sealed class Data
    {
        public string? name { get; set; }

        public string? last_state { get; set; }
    }
}
