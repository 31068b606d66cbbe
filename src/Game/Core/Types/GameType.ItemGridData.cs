using Engine.UI;

public static partial class GameType
{
    /// <summary>One cell of an item grid; <see cref="OnGetSprite"/> puts the item's picture into an image.</summary>
    public record struct ItemGridData(int Id, int Quantity, string Grade, ItemGridData.ItemType Type, Action<Image> OnGetSprite)
    {
        public enum ItemType
        {
            None = 0,
            Staff = 1,
            Cat = 2,
            Story = 3,
            Plain = 4,
        }

        public readonly int Id { get; } = Id;

        public readonly string Grade { get; } = Grade;

        public readonly ItemType Type { get; } = Type;

        public readonly Action<Image> OnGetSprite { get; } = OnGetSprite;

        public readonly ItemGridData UpdateQuantity(int quantity) => this with { Quantity = quantity };
    }
}
