using Zintari.Analytics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The code screen's submit side: sits with the text textField and tries what was typed. Every attempt is
/// reported to analytics as "secret_code:success" or "secret_code:failure", before its action runs.
/// </summary>
/// <remarks>
/// The report carries the outcome only. A digest of the typed text, unsalted, would let anyone who reads
/// the analytics find a short code by hashing guesses, and the text itself must never leave the device.
/// The textField shows a mask, not the code.
/// </remarks>
public sealed class View_SecretCode : Component
{
    public const string EVENT_PREFIX = "secret_code:";
    public const string SUCCESS = "success";
    public const string FAILURE = "failure";

    private InputField? textField;

    public InputField? inputField => textField;

    /// <summary>Reports the attempt, then tries the code.</summary>
    public void TrySecretCode()
    {
        if (textField is null)
        {
            Log.Error($"{this}: the code screen has no text field on its object; nothing was tried");
            return;
        }

        var code = textField.Text;
        LogOnAnalytics(ZinSecretCode.IsKnown(code));
        ZinSecretCode.TryCode(code);
    }

    /// <summary>Sends "secret_code:" and the outcome through analytics.</summary>
    public void LogOnAnalytics(bool accepted) => ZinAnalytics.RegisterEvent(EVENT_PREFIX + (accepted ? SUCCESS : FAILURE));

    protected override void OnCreate()
    {
        textField = GetComponent<InputField>();
        if (textField is not null)
        {
            textField.OnSubmit.AddListener(_ => TrySecretCode());
        }
    }

    public override string ToString() => $"View_SecretCode on '{SceneObject?.Name}'";
}
