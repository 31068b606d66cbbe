using Engine.Core;

/// <summary>
/// Closes the shown news board by its background, buttons or the back key. Its back-key entry goes with the board,
/// also when a page's own close action removes it, so the key never stays caught by a board that is gone.
/// </summary>
internal sealed class NoticeBoardCloser : Component
{
    private int backHandle;

    public void Listen() => backHandle = AndroidBackButton.AddAction(new AndroidBackButton.BackAction(Close, false));

    public void Close()
    {
        Release();
        if (Owner.IsAlive)
        {
            Owner.Destroy();
        }
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (backHandle != 0)
        {
            AndroidBackButton.RemoveAction(backHandle);
            backHandle = 0;
        }
    }
}
