using Engine.Core;
using Engine.UI;

/// <summary>The loading scene's progress bar: follows a progress function and hides its frame once full.</summary>
public sealed class UIWaiting : Component
{
    /// <summary>The bar of a language whose own template has not loaded.</summary>
    public const string FallbackTemplate = "NewUI/UIWaiting/en/UIWaiting";

    /// <summary>The filled bar; its parent is the bar's frame (set in the template).</summary>
    public Image? _ProgressBar;

    private Func<float>? GetProgress;

    public void Setup(Func<float> progress)
    {
        GetProgress = progress ?? throw new ArgumentNullException(nameof(progress));
        if (_ProgressBar?.Owner.Parent is { } frame)
        {
            frame.SetActive(true);
        }
    }

    // The bar fills from the left whatever the template's image is.
    protected override void Awake()
    {
        if (_ProgressBar is not null)
        {
            _ProgressBar.Type = ImageType.Filled;
            _ProgressBar.FillMethod = FillMethod.Horizontal;
        }
    }

    protected override void Update()
    {
        if (GetProgress is null || _ProgressBar is null)
        {
            return;
        }

        float value = GetProgress();
        _ProgressBar.FillAmount = Math.Clamp(value, 0f, 1f);
        if (value >= 1f)
        {
            GetProgress = null;
            _ProgressBar.Owner.Parent?.SetActive(false);
        }
    }
}
