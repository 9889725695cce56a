/*
 * Runs a chain of callbacks: Start requests a consent update, success loads a form if one is
 * available, and the loaded form is shown only while the status is Required. Closing it without an
 * error loads another, so the chain ends at any other status, an error or a missing form.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Asks the consent service at start and shows its form where consent is required.</summary>
public class GDPRScript : Behaviour
{
    private ConsentForm? _consentForm;

    /// <summary>The last form the service loaded.</summary>
    internal ConsentForm? consentForm => _consentForm;

    public override void Start()
    {
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = new ConsentDebugSettings(),
        };
        ConsentService.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        if (ConsentService.IsConsentFormAvailable())
        {
            LoadConsentForm();
        }
    }

    public void LoadConsentForm()
    {
        ConsentService.LoadForm(OnLoadConsentForm);
    }

    public void OnLoadConsentForm(ConsentForm? form, ConsentError? error)
    {
        // It turns the screen and puts the form up: main thread only.
        if (!MainThread.IsMainThread)
        {
            MainThread.Post(() => OnLoadConsentForm(form, error));
            return;
        }
        // Checked after the thread switch, because the object may have been destroyed while the
        // posted call waited.
        if (!SceneObject.Alive(this))
        {
            return;
        }
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        _consentForm = form;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        if (ConsentService.ConsentStatus == ConsentStatus.Required)
        {
            _consentForm?.Show(OnShowForm);
        }
    }

    public void OnShowForm(ConsentError? error)
    {
        if (error != null)
        {
            Log.Error(error.Message);
            return;
        }
        // The status is read again once this load arrives: still Required shows the new form,
        // anything else just keeps it in _consentForm.
        LoadConsentForm();
    }
}
