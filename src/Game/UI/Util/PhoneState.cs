/// <summary>The phone mock-up's scene state; it holds nothing.</summary>
public class PhoneState
{
}
