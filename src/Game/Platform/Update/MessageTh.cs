/*
 * Supplies the Thai texts of the update dialog, passing each through one shared text adjuster
 * every time it is read.
 */
namespace Zop.InAppUpdate;

public sealed class MessageTh : IMessage
{
    private static readonly GameType.TextAdjuster Adjuster = new();

    public string Title => Adjust("ตรวจพบตัวเกมเวอร์ชันใหม่");

    public string MessageSuggestionUpdate => Adjust("ตัวเกมเวอร์ชันใหม่ออกแล้ว\nอัปเดตเลยหรือไม่ ?");

    public string MessageRequireUpdate => Adjust("ตัวเกมของคุณเวอร์ชันเก่าเกินไป.\nโปรดอัปเดตตัวเกม");

    public string UpdateButton => Adjust("อัปเดต");

    public string CancelButton => Adjust("ยังก่อน");

    /// <summary>
    /// Keeps the unadjusted text when the adjuster returns null.
    /// </summary>
    private static string Adjust(string text) => Adjuster.ModifyText(text) ?? text;
}
