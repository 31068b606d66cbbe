/// <summary>The master data of the run, for those that are not handed it.</summary>
public class DatabaseHelper
{
    protected DatabaseHelper()
    {
    }

    public static Database Database { get; protected set; } = null!;

    /// <summary>Set once by the root object at start-up, right after creating the store.</summary>
    internal static void SetDatabase(Database database) => Database = database ?? throw new ArgumentNullException(nameof(database));
}
