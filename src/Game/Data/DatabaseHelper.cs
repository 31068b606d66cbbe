/// <summary>The master data of the run, for those that are not handed it.</summary>
public class DatabaseHelper
{
    protected DatabaseHelper()
    {
    }

    private static readonly Engine.Core.Scoped<Database> databaseSlot = new(static () => null!);

    public static Database Database
    {
        get => databaseSlot.Value;
        protected set => databaseSlot.Value = value;
    }

    /// <summary>Set once by the root object at start-up, right after creating the store.</summary>
    internal static void SetDatabase(Database database) => Database = database ?? throw new ArgumentNullException(nameof(database));
}
