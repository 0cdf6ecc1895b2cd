using Engine;

/// <summary>Gives a localized text the platform's copy: the Android string, which its text then localizes as a key.</summary>
public class AndroidVsAppleCopy : Behaviour
{
    public LocalizedText? textField;
    public string appleString = "String for Apple.";
    public string androidString = "String for Android.";

    protected override void Awake()
    {
        if (textField.IsAlive()) textField!.text = androidString;
    }
}
