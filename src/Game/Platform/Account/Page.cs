using System.Collections;
using Engine.Core;
using Engine.Tasks;
using Engine.UI.Widgets;

namespace Zop.Auth.Quorvane;

/// <summary>
/// One page of the account dialog. Its first child is the panel that opening and closing shows and hides; its
/// requests and countdowns run as tasks of the page and end with the dialog.
/// </summary>
public abstract class Page : Component
{
    private readonly List<TaskHandle> requests = [];

    internal QUORVANEID? Manager { get; set; }

    /// <summary>Whether a request of this page waits for its reply (its buttons stay off meanwhile).</summary>
    public bool Busy => requests.Exists(r => r.IsRunning);

    protected static Message M => QUORVANEID.CurrentMessage;

    protected API Api => Manager?.api ?? throw new InvalidOperationException("the page is not part of an open dialog");

    public SceneObject? Panel => Owner.Children.Count > 0 ? Owner.Children[0] : null;

    public abstract void Setup();

    public virtual void Close() => ShowPanel(false);

    internal void ShowPanel(bool show) => Panel?.SetActive(show);

    /// <summary>Re-evaluates which buttons can be pressed.</summary>
    public virtual void Refresh()
    {
    }

    protected void StartDeselect() => StartTask(Helper.DeselectcurrntInputfield(this));

    /// <summary>Shows the panel with an optional status in <paramref name="line"/>, then ends editing in the focused field.</summary>
    protected void OpenWithStatus(UIText? line, string stat)
    {
        ShowPanel(true);
        if (!string.IsNullOrEmpty(stat))
        {
            Helper.SetStatusText(line, stat);
        }

        Refresh();
        StartDeselect();
    }

    /// <summary>Sends one request; its reply is handled only while the dialog lives, and a request that ended without one counts as a network error.</summary>
    protected void Send<T>(Func<Action<T>, IEnumerator> request, Action<T> onReply)
        where T : API.Result
    {
        TaskHandle? handle = null;
        handle = StartTask(request(reply =>
        {
            requests.RemoveAll(r => r == handle);
            if (Manager is null || !IsAlive)
            {
                return;
            }

            Refresh();
            if (reply.status == API.StatusNetworkError)
            {
                NetworkError();
            }
            else
            {
                onReply(reply);
            }
        }));
        if (handle.IsRunning)
        {
            requests.Add(handle);
        }

        Refresh();
    }

    protected void NetworkError()
    {
        Close();
        Manager?.Internetresult?.Open("", "", "");
    }

    protected void Answer(string status) => Manager?.Answer(new QUORVANEID.LoginResult(status, null, 0, null));

    protected void CancelDialog()
    {
        Close();
        Manager?.Cancel();
    }

    protected static void Wire(Button? button, Action action)
    {
        if (button is null)
        {
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    protected static void WireChange(InputField? field, Action action)
    {
        if (field is null)
        {
            return;
        }

        field.OnValueChanged.RemoveAllListeners();
        field.OnValueChanged.AddListener(_ => action());
    }

    protected static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }

    protected static void Write(UIText? target, string text)
    {
        if (target is not null)
        {
            target.text = text ?? "";
        }
    }

    protected static string TextOf(InputField? field) => field?.Text ?? "";

    /// <summary>E-mail fields: trimmed and lower-cased when editing ends.</summary>
    protected static void EmailRule(InputField? field)
    {
        if (field is null)
        {
            return;
        }

        field.OnEndEdit.RemoveAllListeners();
        field.OnEndEdit.AddListener(v =>
        {
            string clean = (v ?? "").Trim().ToLowerInvariant();
            if (clean != field.Text)
            {
                field.Text = clean;
            }
        });
    }

    /// <summary>Code fields: at most four characters, upper case; a character past the fourth is refused.</summary>
    protected static void CodeRule(InputField? field, Action changed)
    {
        if (field is null)
        {
            return;
        }

        string last = field.Text;
        field.OnValueChanged.RemoveAllListeners();
        field.OnValueChanged.AddListener(v =>
        {
            string value = v ?? "";
            string next = value.Length > 4 ? last : value.ToUpperInvariant();
            if (next != value)
            {
                field.SetTextWithoutNotify(next);
            }

            last = next;
            changed();
        });
    }

    /// <summary>The toggle on masks the field, off shows it plain.</summary>
    protected static void WireMaskToggle(Toggle? toggle, InputField? field)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.OnValueChanged.RemoveAllListeners();
        toggle.OnValueChanged.AddListener(on => Helper.ToggleShowPassword(on, field));
        Helper.ToggleShowPassword(toggle.IsOn, field);
    }

    /// <summary>One frame-driven countdown: the whole seconds left, then 0 once.</summary>
    public static IEnumerator OTPBtnCountDown(Action<int> callback, float cdtime)
    {
        ArgumentNullException.ThrowIfNull(callback);
        float remaining = cdtime;
        while (remaining > 0)
        {
            remaining -= Time.UnscaledDeltaTime;
            callback(Math.Max(0, (int)remaining));
            yield return null;
        }

        callback(0);
    }
}
