using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.menus;

/// <summary>A feedback box: send does nothing while it is empty, and otherwise puts the form away (nothing is sent anywhere).</summary>
public sealed class ContactUsPopup : Popup
{
    public const string PopupId = "contact_us";

    public InputField? inputField;
    public Button? btnSend;
    /// <summary>Shown once the form is put away.</summary>
    public Engine.Core.GameObject? thanks;

    protected override void Start() => btnSend?.OnClick.AddListener(Send);

    public override void OnShowing(object?[]? inData)
    {
        inputField?.GameObject.SetActive(true);
        btnSend?.GameObject.SetActive(true);
        thanks?.SetActive(false);
    }

    public void Send()
    {
        if (inputField is null || string.IsNullOrEmpty(inputField.Text))
            return;
        inputField.GameObject.SetActive(false);
        btnSend?.GameObject.SetActive(false);
        thanks?.SetActive(true);
    }
}
