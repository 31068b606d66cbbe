using System.Collections;
using Engine;
using Engine.Core;
using Engine.Tasks;
using RoomCommand;

/// <summary>
/// Plays a novel script: decodes pieces with the novel table, has their assets preloaded, buffers them and
/// runs at most one command per frame, handing every effect to <see cref="Callback"/>. It waits after a
/// message until <see cref="Next"/>, on an overlay picture until its completion, and on delays unless
/// skipping. A history given before <see cref="Start"/> restores the stage without playing it again.
/// It runs either as a per-frame task on a view component (<see cref="Start(Component)"/>), living as long
/// as that component, or driven by hand (<see cref="Start()"/>, then <see cref="Update"/> at the end of
/// every frame with the frame's scaled time).
/// </summary>
public sealed class NovelPlayer
{
    private const int SlotCount = 3;

    private readonly Function function;
    private readonly Callback callback;
    private readonly List<ICommand> commandBuffer = [];
    private bool started;
    private bool wait;
    private bool waitNext;
    private bool waitFade;
    private Action? waitHistoryAction;
    private int pendingHistories;
    private double delayLeft;
    private int fadeToken;
    private bool hosted;

    public NovelPlayer(Function func, Callback callback)
    {
        ArgumentNullException.ThrowIfNull(func);
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(func.ExcuteFunctionInMessageFunc, nameof(func.ExcuteFunctionInMessageFunc));
        ArgumentNullException.ThrowIfNull(func.PreloadResourceFunc, nameof(func.PreloadResourceFunc));
        function = func;
        this.callback = callback;
    }

    /// <summary>True once the end-of-room command has run; never cleared.</summary>
    public bool IsEnd { get; private set; }

    /// <summary>Commands buffered and waiting to run (for the owner's checks and tests).</summary>
    public int BufferedCount => commandBuffer.Count;

    /// <summary>Starts playing by hand; the first step runs at once unless a history is still loading.</summary>
    public void Start()
    {
        MarkStarted();
        if (!wait)
        {
            Step();
        }
    }

    /// <summary>Starts playing as a per-frame task of <paramref name="runner"/>; it ends with the runner.</summary>
    public TaskHandle Start(Component runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        MarkStarted();
        hosted = true;
        return runner.StartTask(Run());
    }

    /// <summary>Runs one frame when driven by hand: waits for a pending history or delay, otherwise takes at most one command.</summary>
    public void Update(double deltaTime)
    {
        if (!started || hosted || wait)
        {
            return;
        }

        if (delayLeft > 0)
        {
            delayLeft -= Math.Max(0, deltaTime);
            if (delayLeft > 0)
            {
                return;
            }
        }

        Step();
    }

    private void MarkStarted()
    {
        if (started)
        {
            throw new InvalidOperationException("Start alreay called");
        }

        started = true;
    }

    private IEnumerator Run()
    {
        while (wait)
        {
            yield return null;
        }

        while (true)
        {
            Step();
            if (delayLeft > 0)
            {
                double delay = delayLeft;
                delayLeft = 0;
                yield return new WaitForSeconds(delay);
            }

            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The reader has finished the shown message.</summary>
    public void Next() => waitNext = false;

    /// <summary>
    /// Gives the room's script so far, to restore the stage before playing. A document that cannot be
    /// read is logged and restores nothing; false then.
    /// </summary>
    public bool AddHistoryCommand(string data)
    {
        if (started)
        {
            throw new InvalidOperationException("AddHistoryCommand can't call after start");
        }

        if (DecodePiece(data) is not { } commands)
        {
            return false;
        }

        NovelCharacterCommand?[] figures = new NovelCharacterCommand?[SlotCount];
        BGCommand? background = null;
        FGCommand? foreground = null;
        FGMiniCommand? foregroundMini = null;
        CGCommand? cg = null;
        NovelImageCommand? image = null;

        // A history without music stops whatever plays.
        var music = new MusicCommand(RoomCommand.Const.Empty);
        foreach (ICommand command in commands)
        {
            AddLog(command);
            switch (command)
            {
                case BGCommand c: background = c; break;
                case FGCommand c: foreground = c; break;
                case FGMiniCommand c: foregroundMini = c; break;
                case MusicCommand c: music = c; break;
                case CGCommand c: cg = c; break;
                case NovelImageCommand c: image = c; break;
                case NovelCharacterCommand c when (int)c.PositionSlot is >= 0 and < SlotCount:
                    figures[(int)c.PositionSlot] = c;
                    break;
            }
        }

        var replay = new List<ICommand>();
        replay.AddRange(figures.OfType<NovelCharacterCommand>());
        if (background is { IsEmpty: false })
        {
            replay.Add(background);
        }

        if (foreground is { IsEmpty: false })
        {
            replay.Add(foreground);
        }

        if (foregroundMini is { IsEmpty: false })
        {
            replay.Add(foregroundMini);
        }

        replay.Add(music);
        if (cg is { IsEmpty: false })
        {
            replay.Add(cg);
        }

        if (image is { IsEmpty: false })
        {
            replay.Add(image);
        }

        pendingHistories++;
        wait = true;
        Preload(replay, () =>
        {
            commandBuffer.AddRange(replay);
            pendingHistories--;
            wait = pendingHistories > 0;
            if (!wait && waitHistoryAction is { } pending)
            {
                waitHistoryAction = null;
                pending();
            }
        });
        return true;
    }

    /// <summary>Adds one piece to play after everything given before; false when it could not be read (logged).</summary>
    public bool AddDialogCommand(string data) => AddPiece(DecodePiece(data));

    /// <summary>Adds several documents as one piece, their commands joined in order.</summary>
    public bool AddDialogCommand(IEnumerable<string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var joined = new List<ICommand>();
        bool allRead = true;
        foreach (string document in data)
        {
            if (DecodePiece(document) is { } commands)
            {
                joined.AddRange(commands);
            }
            else
            {
                allRead = false;
            }
        }

        return AddPiece(joined) && allRead;
    }

    private bool AddPiece(List<ICommand>? commands)
    {
        if (commands is null)
        {
            return false;
        }

        Preload(commands, () =>
        {
            if (wait)
            {
                waitHistoryAction += () => commandBuffer.AddRange(commands);
            }
            else
            {
                commandBuffer.AddRange(commands);
            }
        });
        return true;
    }

    private List<ICommand>? DecodePiece(string data)
    {
        try
        {
            return [.. Decoder.NovelDecode(data, text => function.ExcuteFunctionInMessageFunc(text))];
        }
        catch (DecodeException e)
        {
            Log.Error("novel piece dropped: " + e.Message);
            return null;
        }
    }

    // A preloader that answers twice must not buffer a piece twice.
    private void Preload(List<ICommand> commands, Action onComplete)
    {
        bool done = false;
        function.PreloadResourceFunc(commands, () =>
        {
            if (!done)
            {
                done = true;
                onComplete();
            }
        });
    }

    private void AddLog(ICommand command)
    {
        if (command is NovelMessageCommand message)
        {
            function.LogMessage?.Invoke(message.Character, message.Message);
        }
    }

    private void Step()
    {
        if (commandBuffer.Count == 0)
        {
            callback.BufferEmpty?.Invoke();
            return;
        }

        if (waitNext || waitFade)
        {
            return;
        }

        ICommand command = commandBuffer[0];
        commandBuffer.RemoveAt(0);
        if (command is null)
        {
            return;
        }

        AddLog(command);
        Run(command);
    }

    private void Run(ICommand command)
    {
        Callback c = callback;
        switch (command)
        {
            case DelayCommand delay:
                if (function.IsSkipFunc is { } isSkip && !isSkip())
                {
                    delayLeft = delay.Delay;
                }

                break;
            case BGCommand bg:
                Pick(bg.IsEmpty, c.RemoveBGCallback, () => c.SetBGCallback?.Invoke("BG", bg.BG!));
                break;
            case FGCommand fg:
                Pick(fg.IsEmpty, c.RemoveFGCallback, () => c.SetFGCallback?.Invoke("FG", fg.FG!));
                break;
            case FGMiniCommand fgMini:
                Pick(fgMini.IsEmpty, c.RemoveFGMiniCallback, () => c.SetFGMiniCallback?.Invoke("FGMini", fgMini.FGMini!));
                break;
            case CGCommand cg:
                Pick(cg.IsEmpty, c.RemoveCGCallback, () => c.SetCGCallback?.Invoke("CG", cg.CG!));
                break;
            case NovelImageCommand image:
                ShowImage(image);
                break;
            case NovelCharacterCommand figure:
                if (figure.IsEmpty)
                {
                    c.RemoveCharacterCallback?.Invoke((int)figure.PositionSlot);
                }
                else
                {
                    c.SetCharacterCallback?.Invoke((int)figure.PositionSlot, "Character", figure.Character!, figure.Act);
                }

                break;
            case NovelMessageCommand message:
                waitNext = true;
                c.ShowMessageCallback?.Invoke(message.Character, message.Message);
                break;
            case NovelChoiceCommand choice:
                function.StopSkip?.Invoke();
                c.ShowChoiceCallback?.Invoke(choice.Character, choice.Choice);
                break;
            case MusicCommand music:
                Pick(music.IsEmpty, c.RemoveMusicCallback, () => c.SetMusicCallback?.Invoke("Music", music.Music!));
                break;
            case SoundCommand sound:
                c.PlaySoundFxCallback?.Invoke("Sound", sound.Sound);
                break;
            case ShakeCommand shake:
                if (shake.Shake == ShakeCommand.Position.Me)
                {
                    c.ShakeMeCallback?.Invoke();
                }
                else
                {
                    c.ShakeCallback?.Invoke((int)shake.Shake);
                }

                break;
            case EffectCommand effect:
                c.PlayEffectCallback?.Invoke("Effect", effect.Effect);
                break;
            case EndRoomCommand:
                IsEnd = true;
                function.StopSkip?.Invoke();
                c.EndCallback?.Invoke();
                break;
            case ImageOnExit exit:
                c.SetImageOnExit?.Invoke("Image", exit.Image);
                break;
        }
    }

    private static void Pick(bool remove, Action? removeAction, Action set)
    {
        if (remove)
        {
            removeAction?.Invoke();
        }
        else
        {
            set();
        }
    }

    // The player holds at the picture until its completion; without a screen to answer, it goes on at once.
    // Only the latest picture's completion releases the hold, and only once.
    private void ShowImage(NovelImageCommand image)
    {
        int token = ++fadeToken;
        void Done()
        {
            if (token == fadeToken)
            {
                waitFade = false;
            }
        }

        if (image.IsEmpty ? callback.RemoveImageCallback is null : callback.SetImageCallback is null)
        {
            return;
        }

        waitFade = true;
        if (image.IsEmpty)
        {
            callback.RemoveImageCallback!(Done);
        }
        else
        {
            callback.SetImageCallback!(RoomResourcePreloader.KindNovelImage, image.Image!, Done);
        }
    }

    /// <summary>The supporting functions; the filter and the preloader are required.</summary>
    public sealed record Function
    {
        public delegate void LogMessageDelegate(string name, string message);

        public delegate string ExcuteFunctionInMessageDelegate(string message);

        public delegate void PreloadResourceDelegate(IReadOnlyList<ICommand> commands, Action onComplete);

        public LogMessageDelegate? LogMessage { get; init; }

        public required ExcuteFunctionInMessageDelegate ExcuteFunctionInMessageFunc { get; init; }

        public required PreloadResourceDelegate PreloadResourceFunc { get; init; }

        public Func<bool>? IsSkipFunc { get; init; }

        public Action? StopSkip { get; init; }
    }

    /// <summary>The effect callbacks; every entry is optional (a missing one skips its effect).</summary>
    public sealed record Callback
    {
        public delegate void SetCallbackDelegate(string key, string name);

        public delegate void SetWithCompleteCallbackDelegate(string key, string name, Action onComplete);

        public delegate void OnCompleteCallbackDelegate(Action onComplete);

        public delegate void SetCharacterCallbackDelegate(int slot, string key, string name, string act);

        public delegate void SlotCallbackDelegate(int slot);

        public delegate void ShowMessageCallbackDelegate(string name, string message);

        public delegate void ShowChoiceCallbackDelegate(string name, IReadOnlyList<string> choice);

        public delegate void PlayEffectCallbackDelegate(string key, IReadOnlyList<(string Key, bool Good)> effect);

        public delegate void SetMultipleCallbackDelegate(string key, IReadOnlyList<string> names);

        public Action? BufferEmpty { get; init; }

        public SetCallbackDelegate? SetBGCallback { get; init; }

        public SetCallbackDelegate? SetCGCallback { get; init; }

        public Action? RemoveBGCallback { get; init; }

        public Action? RemoveCGCallback { get; init; }

        public SetCallbackDelegate? SetFGCallback { get; init; }

        public SetCallbackDelegate? SetFGMiniCallback { get; init; }

        public Action? RemoveFGCallback { get; init; }

        public Action? RemoveFGMiniCallback { get; init; }

        /// <summary>Must call its completion once; the player holds at the picture until then.</summary>
        public SetWithCompleteCallbackDelegate? SetImageCallback { get; init; }

        /// <summary>Must call its completion once; the player holds at the picture until then.</summary>
        public OnCompleteCallbackDelegate? RemoveImageCallback { get; init; }

        public SetCharacterCallbackDelegate? SetCharacterCallback { get; init; }

        public SlotCallbackDelegate? RemoveCharacterCallback { get; init; }

        public ShowMessageCallbackDelegate? ShowMessageCallback { get; init; }

        public ShowChoiceCallbackDelegate? ShowChoiceCallback { get; init; }

        public SetCallbackDelegate? SetMusicCallback { get; init; }

        public Action? RemoveMusicCallback { get; init; }

        public SetCallbackDelegate? PlaySoundFxCallback { get; init; }

        public SlotCallbackDelegate? ShakeCallback { get; init; }

        public Action? ShakeMeCallback { get; init; }

        public Action? EndCallback { get; init; }

        public PlayEffectCallbackDelegate? PlayEffectCallback { get; init; }

        public SetMultipleCallbackDelegate? SetImageOnExit { get; init; }
    }
}
