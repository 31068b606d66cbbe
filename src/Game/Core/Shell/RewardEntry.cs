/// <summary>One line of a reward dialog: localised name, image path, formatted quantity and localised unit.</summary>
public sealed record RewardEntry(string Name, string Image, string Quantity, string Unit);
