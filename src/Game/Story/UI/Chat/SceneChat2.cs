/*
 * OnRecvState is the entry: it stores the state, lets it start on the history, acknowledges the
 * scene and builds the screen, whose callbacks lead back into this class. Once the state reports
 * the history ready, the Play task drains the state's two queues, CommandHistory before
 * CommandBuffer. Action turns a command into a closure and Play runs it when its wait is over. The
 * callbacks change the pause and speed fields while the task runs, and it reads them again on each
 * frame of a wait.
 */
using System.Collections;
using Engine.Core;
using Engine.Sprites;
using Engine.Tasks;
using Engine.Templates;
using RoomCommand;
using Zop.Localization;

/// <summary>
/// The view of the "Chat2" scene: builds the chat screen and plays the room's commands one by one, the history at
/// once and without animation, then each later command after its typing pause; handles answers, pause, speed,
/// zoom, back, the room's end and leaving.
/// </summary>
public class SceneChat2 : Component, ISceneStateReceiver<SceneChatState>
{
    public const string UIChatPath = "NewUI/ChatScreen";
    public const string UIChatZoomImagePath = "NewUI/ChatZoomImage";
    public const string UIBlackBGPath = "NewUI/BlackBG";
    public const float DelayImageOnExit = 10f;

    /// <summary>
    /// Divisors for a wait, indexed by speedStep: a 3 s delay takes 3, 1.5 or 0.75 s.
    /// </summary>
    public static readonly IReadOnlyList<float> SpeedStepValue = [1f, 2f, 4f];

    private SceneChatState? state;
    private bool pause;
    private int speedStep;
    /// <summary>
    /// Set when an EndRoomCommand runs; from then on Back leaves without asking for confirmation.
    /// </summary>
    private bool end;

    public SceneChatState? State => state;

    public UIChat? Chat { get; private set; }

    public bool IsPause => pause;

    public int Speed => speedStep;

    public bool IsEnd => end;

    /// <summary>Builds the state and queues the "Chat2" scene with it.</summary>
    public static SceneChatState LoadScene(SceneServices services, INovelDialogs? dialogs, string username, string roomname, string data, LoadSmooth loadSmooth)
    {
        // The state listens for script pieces from its constructor on, so pieces that arrive while
        // the scene is still loading are kept for the view.
        var chat = new SceneChatState(services, dialogs, username, roomname, data, loadSmooth);
        SceneLoader.LoadScene(SceneChatState.SceneName, chat);
        return chat;
    }

    /// <summary>Builds the room's state from the scene message's data and queues the "Chat2" scene with it (the root's chat slot).</summary>
    public static void LoadScene(SceneServices services, ModeScenes.ChatData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        LoadScene(services, null, data.DisplayName, data.RoomName, data.Dialog, data.LoadSmooth);
    }

    /// <summary>Registers the "Chat2" scene: its main camera carries this view.</summary>
    public static void Register(Engine.Scenes.SceneManager scenes) => GameScenes.RegisterView<SceneChat2>(scenes, SceneChatState.SceneName);

    public void OnRecvState(SceneChatState state)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        // Starts decoding and preloading the history. If that finishes before SetupScene calls
        // Start, the state remembers it is ready and Start runs its callback at once.
        state.SceneLoaded();
        NetworkHelper.SendSceneChatAck();
        SetupScene();
    }

    public float CalculateDelay(float baseDelay) => baseDelay / SpeedStepValue[Math.Clamp(speedStep, 0, SpeedStepValue.Count - 1)];

    public void Pause() => pause = !pause;

    /// <summary>
    /// Wraps around: 0, 1, 2, then 0 again.
    /// </summary>
    public void SpeedStep() => speedStep = (speedStep + 1) % SpeedStepValue.Count;

    public void ZoomImage(Sprite? sprite)
    {
        if (New(UIChatZoomImagePath)?.GetComponentInChildren<UIChatImage>(includeInactive: true) is { } zoom)
        {
            zoom.Setup(sprite, null);
        }
    }

    /// <summary>Leaves the room: after its exit pictures, when it has any.</summary>
    public void ExitRoom()
    {
        // Without a received state there is no room to leave, so nothing is sent.
        if (state is not { } s)
        {
            return;
        }

        if (s.ImageOnExitList.Count == 0)
        {
            SendExitRoom();
            return;
        }

        // The pictures are copied into a new list, so a later ImageOnExit command that refills the
        // state's list doesn't disturb the ones being shown. The exit message is handed over as
        // the callback instead of being sent here.
        StartTask(ExitPictures.Play(this, UIBlackBGPath, [.. s.ImageOnExitList], DelayImageOnExit, SendExitRoom));
    }

    public void SendExitRoom() => state?.SendExitRoom();

    /// <summary>The speaker's name: the player's own for "me", else the localised text of the key.</summary>
    public ILocalizedString CheckUserName(string name) =>
        name == "me" ? new NonLocalizedString(state?.UserName ?? string.Empty) : new LocalizedString(name ?? string.Empty);

    /// <summary>
    /// Ends the state's listening and drops its assets with the view; callbacks that finish later
    /// find it cleaned up and add no commands.
    /// </summary>
    protected override void OnDestroy() => state?.Cleanup();

    private void SetupScene()
    {
        SceneChatState s = state!;
        Utility.NewSceneFadeUp(null);
        Chat = New(UIChatPath)?.GetComponentInChildren<UIChat>(includeInactive: true);
        Chat?.Setup(
            new UIChat.Param
            {
                RoomName = s.RoomName,
                OnSendCallback = index => s.SendChoice((int)index),
                OnBackCallback = Back,
                OnEndCallback = ExitRoom,
                OnPauseCallback = Pause,
                OnSpeedCallback = SpeedStep,
                OnZoomCallback = ZoomImage,
                IsPause = () => pause,
                GetSpeed = () => speedStep,
            },
            s.Database);
        // Comes after Chat is built, because Start may launch Play at once and the actions draw on
        // Chat. Were Chat still null, they would use up their commands without showing anything.
        s.Start(() => StartTask(Play()));
        s.ResourceLoader.LoadMusic("bgm_chat", clip =>
        {
            // The clip may arrive after the view is gone; its music must not start then.
            if (IsAlive)
            {
                BGMPlayerHelper.PlayBGM(clip);
            }
        });
    }

    private void Back()
    {
        if (end)
        {
            ExitRoom();
        }
        else
        {
            state?.Dialogs.ConfirmExitRoom(ExitRoom);
        }
    }

    private IEnumerator Play()
    {
        SceneChatState s = state!;
        // The wait before the next action, in seconds at normal speed. It lives outside the loop
        // because a DelayCommand sets it for whichever command follows.
        float delayTarget = 0;
        float delayCounter = 0;
        while (true)
        {
            // Takes commands until one yields an action. Delays, answered choices and commands
            // without an action are used up here.
            Action? action = null;
            while (action is null)
            {
                bool playing;
                ICommand? command;
                if (s.CommandHistory.Count > 0)
                {
                    playing = false;
                    command = s.CommandHistory[0];
                    // Removed before it is examined, so the later look for following commands
                    // doesn't count the command itself.
                    s.CommandHistory.RemoveAt(0);
                }
                else if (s.CommandBuffer.Count > 0)
                {
                    playing = true;
                    command = s.CommandBuffer[0];
                    s.CommandBuffer.RemoveAt(0);
                }
                else
                {
                    // Both queues are empty: look again next frame, since a new script piece may
                    // fill the buffer at any time. The task has no end of its own.
                    yield return WaitForEndOfFrame.Instance;
                    continue;
                }

                if (command is DelayCommand delay)
                {
                    // Delays in the history are dropped so that it appears without pauses. For
                    // later pieces the newest delay replaces an earlier one: 2 followed by 3 waits
                    // 3 s, not 5.
                    if (playing)
                    {
                        delayTarget = delay.Delay;
                    }

                    continue;
                }

                // A choice in the history was answered unless nothing follows it: only the last one waits for an answer.
                if (!playing && command is ChatChoiceCommand && s.CommandHistory.Any(static c => c is not null))
                {
                    // For a history of choice, message, choice, the first is skipped and the last
                    // is shown.
                    continue;
                }

                action = Action(command, playing);
                // A command's own delay overrides one left by a DelayCommand. History commands
                // don't touch the target, so it stays 0 for them.
                if (action is not null && playing && Delay(command) is { } own)
                {
                    delayTarget = own;
                }
            }

            while (true)
            {
                // A pause holds back the action and also stops the counter, so the rest of the
                // wait is still due afterwards.
                while (pause)
                {
                    yield return WaitForEndOfFrame.Instance;
                }

                // The limit is worked out anew each frame, so a speed change shortens or lengthens
                // a wait already under way: a 2 s delay ends at 1 s once the step is 1. With a
                // target of 0 the test passes at once, which lets the history run through without
                // waiting a frame per command.
                if (delayCounter >= CalculateDelay(delayTarget))
                {
                    Run(action);
                    delayTarget = 0;
                    delayCounter = 0;
                    break;
                }

                delayCounter += World.Time.DeltaTime;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    // One bad command is logged and skipped; the room plays on.
    private static void Run(Action action)
    {
        // An exception that escaped here would end the Play task and with it the room's playback.
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Log.Exception(e);
        }
    }

    /// <summary>
    /// Null means the command brings no wait of its own, so one set by an earlier DelayCommand
    /// stays in force.
    /// </summary>
    private static float? Delay(ICommand? command) => command switch
    {
        ChatSystemMessageCommand c => c.Delay,
        ChatMessageCommand c => c.Delay,
        ChatStickerCommand c => c.Delay,
        ChatImageCommand c => c.Delay,
        ChatChoiceCommand c => c.Delay,
        ConclusionImageCommand c => c.Delay,
        ConclusionMessageCommand c => c.Delay,
        _ => null,
    };

    /// <summary>
    /// Builds the step without running it: assets and texts are looked up when the closure runs,
    /// after the wait. A false play marks a history command, shown without animation. Null, for a
    /// null or unlisted command, makes Play move on to the next one.
    /// </summary>
    private Action? Action(ICommand? command, bool play)
    {
        SceneChatState s = state!;
        RoomResourcePreloader assets = s.StoryResourcePreloader;
        return command switch
        {
            EffectCommand effect => () =>
            {
                // Effects belong to live play; from the history they are skipped altogether.
                if (play && Chat is { } chat)
                {
                    var templates = new List<Template>();
                    foreach ((string key, bool good) in effect.Effect)
                    {
                        Database.EffectData data = s.Database.GetEffectData(key);
                        string name = good ? data.Good : data.Bad;
                        // An effect with an empty name or no preloaded template is left out, and
                        // the others still play.
                        if (name.Length > 0 && assets.Get<Template>(RoomResourcePreloader.KindEffect, name) is { } template)
                        {
                            templates.Add(template);
                        }
                    }

                    chat.PlayEffect(templates);
                }
            },
            ChatSystemMessageCommand system => () => Chat?.AddSystemMessage(assets.Get<Template>(RoomResourcePreloader.KindFrame, system.Frame), system.Message, play),
            ChatMessageCommand message => () =>
            {
                if (Chat is { } chat)
                {
                    (ILocalizedString name, Sprite? avatar) = Speaker(message.Avatar);
                    // The name is escaped before it is inserted, so that characters in it are not
                    // read as rich text markup.
                    string text = message.Message.Replace("{me}", StoryRichText.Escape(s.UserName), StringComparison.Ordinal);
                    chat.AddMessage(assets.Get<Template>(RoomResourcePreloader.KindFrame, message.Frame), Side(message.Avatar), name, avatar, text, play, message.Avatar);
                }
            },
            ChatStickerCommand sticker => () =>
            {
                if (Chat is { } chat)
                {
                    (ILocalizedString name, Sprite? avatar) = Speaker(sticker.Avatar);
                    chat.AddSticker(Side(sticker.Avatar), name, avatar, assets.Get<Template>(RoomResourcePreloader.KindSticker, sticker.Sticker), play);
                }
            },
            ChatImageCommand image => () =>
            {
                if (Chat is { } chat)
                {
                    (ILocalizedString name, Sprite? avatar) = Speaker(image.Avatar);
                    chat.AddImage(Side(image.Avatar), name, avatar, assets.Get<Sprite>(RoomResourcePreloader.KindImage, image.Image), play);
                }
            },
            ChatChoiceCommand choice => () =>
            {
                if (Chat is { } chat)
                {
                    (ILocalizedString name, Sprite? avatar) = Speaker(choice.Avatar);
                    // No play flag is passed: an unanswered choice at the end of the history opens
                    // just as a live one does.
                    chat.ShowChoice(name, avatar, choice.Choice);
                    VibrateManager.Vibrate();
                }
            },
            ConclusionImageCommand conclusion => () => Chat?.AddImage(assets.Get<Sprite>(RoomResourcePreloader.KindImage, conclusion.Image), play),
            ConclusionMessageCommand conclusion => () =>
            {
                if (Chat is { } chat)
                {
                    string text = s.Database.GetText(conclusion.Message);
                    // Without arguments the text skips the formatter, so doubled braces stay
                    // doubled. With the argument "5", "Got {0}" becomes "Got 5".
                    if (conclusion.Args.Count > 0)
                    {
                        text = SafeFormat.Format(text, conclusion.Args);
                    }

                    chat.AddSystemMessage(assets.Get<Template>(RoomResourcePreloader.KindFrame, conclusion.Frame), text, play);
                }
            },
            ImageOnExit exit => () => s.SetImageOnExit(exit),
            EndRoomCommand => () =>
            {
                // A history that reached the end reports it again: the server's answer to a repeated end is the same.
                end = true;
                // The room isn't left here; that happens when the screen's end callback or Back
                // calls ExitRoom.
                Chat?.RoomEnd();
                NetworkHelper.SendEndRoom();
            },
            _ => null,
        };
    }

    private (ILocalizedString Name, Sprite? Avatar) Speaker(string avatar)
    {
        // The key "me" takes its picture from the avatar data like other speakers, but its name
        // from the player.
        Database.AvatarData data = state!.Database.GetAvatarData(avatar);
        Sprite? sprite = state.StoryResourcePreloader.Get<Sprite>(RoomResourcePreloader.KindAvatar, data.Sprite);
        return (CheckUserName(avatar == "me" ? "me" : data.Name), sprite);
    }

    private static UIChat.Position Side(string avatar) => avatar == "me" ? UIChat.Position.Right : UIChat.Position.Left;

    private SceneObject? New(string path)
    {
        // A missing resource is logged and gives null, which callers pass over with null checks,
        // so the scene goes on without that piece of the interface.
        if (TemplateLibrary.Current is not { } library || !library.Exists(path))
        {
            Engine.Log.Error("ui resource missing : " + path);
            return null;
        }

        return library.Instantiate(path);
    }
}
