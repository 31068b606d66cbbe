/*
 * Gives the stored state numbers their names; Staff.StaffData.Read casts to them directly.
 */
namespace Compat;

public enum StaffState
{
    NONE = 0,
    COOK = 1,
    BREAK = 2,
    MANAGE = 3,
}
