using Engine.Core;
using Engine.Sprites;

/// <summary>The staff tab's list of staff members; a row shows its level, grade, status and new mark once its picture arrives.</summary>
public sealed class UICafeStaffList : CafeRowList<UICafeStaffList.Data>
{
    public SceneObject? templateStaffListItem;

    protected override SceneObject? RowTemplate => templateStaffListItem;

    /// <summary>Selects the row of <paramref name="staffId"/>, or the first row when none has it; 0 does nothing.</summary>
    public void SetStaffSelect(int staffId)
    {
        if (staffId == 0 || singleSelect is null)
        {
            return;
        }

        int index = 0;
        for (int i = 0; i < Rows.Count; i++)
        {
            if (Rows[i].Id == staffId)
            {
                index = i;
                break;
            }
        }

        singleSelect.SetSelect(index);
    }

    public override void UpdateData(SceneObject view, Data row)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(row);
        row.Image?.Invoke(sprite =>
        {
            if (view.IsAlive)
            {
                view.GetComponent<UICafeStaffListItem>()?.SetData(sprite, row.Grade, row.Level, row.Status, row.IsNotified);
            }
        });
    }

    public sealed record Data
    {
        public Data(int id, Action<Action<Sprite?>>? image, int grade, int level, int status, bool notified)
        {
            Id = id;
            Image = image;
            Status = status;
            Grade = grade;
            Level = level;
            IsNotified = notified;
        }

        public int Id { get; init; }

        public Action<Action<Sprite?>>? Image { get; init; }

        public int Status { get; init; }

        public int Grade { get; init; }

        public int Level { get; init; }

        public bool IsNotified { get; init; }
    }
}
