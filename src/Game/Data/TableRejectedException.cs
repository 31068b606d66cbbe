/// <summary>A master-data file that breaks a rule of its table; the table is not loaded.</summary>
public sealed class TableRejectedException : Exception
{
    public TableRejectedException()
    {
    }

    public TableRejectedException(string message)
        : base(message)
    {
    }

    public TableRejectedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
