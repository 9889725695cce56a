namespace Skyfarer.Engine;

/// <summary>Where the player stands on consent: 0 not yet known, 1 not required, 2 required, 3 obtained.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>Debug options of a consent request; none are used on the desktop.</summary>
public sealed class ConsentDebugSettings
{
}

/// <summary>What a consent update asks about the player.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>True when the player is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    /// <summary>Debug options.</summary>
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}

/// <summary>Why a consent call failed.</summary>
public sealed class ConsentError
{
    /// <summary>Creates an error.</summary>
    public ConsentError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    /// <summary>The error code.</summary>
    public int Code { get; }

    /// <summary>A readable reason.</summary>
    public string Message { get; }

    /// <inheritdoc/>
    public override string ToString() => $"consent error {Code}: {Message}";
}

/// <summary>
/// The consent service. It answers "not required" unless <see cref="AdSettings.ConsentRequired"/> is set;
/// then it offers a form with two buttons. Answers arrive on the ad network's worker thread.
/// </summary>
public static class ConsentService
{
    private static ConsentServiceState S => GameHost.Running(typeof(ConsentService)).ConsentServiceState;

    /// <summary>The status known from the last update.</summary>
    public static ConsentStatus ConsentStatus => (ConsentStatus)S._status;

    /// <summary>True after the player consented in the form.</summary>
    public static bool? Consented
    {
        get => S.Consented;
        private set => S.Consented = value;
    }

    /// <summary>Whether a form can be loaded: only after an update that found consent required or obtained.</summary>
    public static bool IsConsentFormAvailable() => S._updated && ConsentStatus is ConsentStatus.Required or ConsentStatus.Obtained;

    /// <summary>Asks whether consent is needed; the answer (null or an error) arrives on the worker thread.</summary>
    public static void Update(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        if (parameters == null)
        {
            AdNetwork.Post(() => onUpdated(new ConsentError(1, "no request parameters")));
            return;
        }
        AdNetwork.Attach();
        bool required = AdSettings.Current.ConsentRequired && !parameters.TagForUnderAgeOfConsent;
        AdNetwork.Post(() =>
        {
            if (ConsentStatus != ConsentStatus.Obtained)
            {
                S._status = (int)(required ? ConsentStatus.Required : ConsentStatus.NotRequired);
            }
            S._updated = true;
            onUpdated(null);
        });
    }

    /// <summary>Loads a form; the form or an error arrives on the worker thread.</summary>
    public static void LoadForm(Action<ConsentForm?, ConsentError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        AdNetwork.Post(() =>
        {
            if (!IsConsentFormAvailable())
            {
                onLoaded(null, new ConsentError(2, "no consent form is available"));
                return;
            }
            onLoaded(new ConsentForm(), null);
        });
    }

    internal static void Answer(bool consented)
    {
        Consented = consented;
        S._status = (int)ConsentStatus.Obtained;
    }

    internal static void Reset()
    {
        S._status = (int)ConsentStatus.Unknown;
        S._updated = false;
        Consented = null;
        ConsentForm.Showing = null;
    }
}

/// <summary>A consent form: a panel with "Consent" and "Do not consent" buttons.</summary>
public sealed class ConsentForm
{
    private static ConsentFormState S => GameHost.Running(typeof(ConsentForm)).ConsentFormState;

    private Action<ConsentError?>? _onClosed;

    internal ConsentForm()
    {
        Generation = AdNetwork.Attach();
    }

    /// <summary>The form on screen, or null.</summary>
    public static ConsentForm? Showing
    {
        get => S.Showing;
        internal set => S.Showing = value;
    }

    internal int Generation { get; }

    /// <summary>Puts the form up; the callback runs on the worker thread once the player answered.</summary>
    public void Show(Action<ConsentError?> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (!MainThread.IsMainThread && GameHost.Current != null)
        {
            MainThread.Post(() => Show(onClosed));
            return;
        }
        if (Showing != null)
        {
            AdNetwork.Post(() => onClosed(new ConsentError(3, "a consent form is up already")));
            return;
        }
        _onClosed = onClosed;
        Showing = this;
    }

    /// <summary>The player's answer (a button of the form).</summary>
    public void Answer(bool consent)
    {
        if (Showing != this)
        {
            return;
        }
        Showing = null;
        ConsentService.Answer(consent);
        var callback = _onClosed;
        _onClosed = null;
        if (callback != null)
        {
            AdNetwork.Post(() => callback(null));
        }
    }
}
