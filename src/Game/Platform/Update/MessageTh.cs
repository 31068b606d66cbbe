namespace Zop.InAppUpdate;

public sealed class MessageTh : IMessage
{
    private static readonly GameType.TextAdjuster Adjuster = new();

    public string Title => Adjust("พบเวอร์ชันใหม่");

    public string MessageSuggestionUpdate => Adjust("มีเวอร์ชันใหม่ให้อัปเดตแล้ว\nต้องการอัปเดตตอนนี้หรือไม่?");

    public string MessageRequireUpdate => Adjust("เกมเวอร์ชันนี้เก่าเกินไปแล้ว\nกรุณาอัปเดตเกม");

    public string UpdateButton => Adjust("อัปเดต");

    public string CancelButton => Adjust("ภายหลัง");

    private static string Adjust(string text) => Adjuster.ModifyText(text) ?? text;
}
