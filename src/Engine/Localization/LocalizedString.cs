namespace DesertHunt.Engine.Localization;

/// <summary>
/// A reference to one entry of a string table. Its change handlers receive the entry's text in
/// the selected locale when told to refresh (or once start-up has loaded the tables) and again
/// whenever the selected locale changes. A missing entry arrives as the empty text.
/// </summary>
public sealed class LocalizedString
{
    private readonly List<Action<string>> _handlers = [];
    private LocalizationSettings? _settings;
    private bool _listeningForLocale;
    private bool _waitingForStartup;

    public LocalizedString()
    {
    }

    public LocalizedString(LocalizationSettings settings, string tableReference = "", string tableEntryReference = "")
    {
        _settings = settings;
        TableReference = tableReference;
        TableEntryReference = tableEntryReference;
    }

    public string TableReference { get; set; } = string.Empty;

    public string TableEntryReference { get; set; } = string.Empty;

    public bool IsEmpty => string.IsNullOrEmpty(TableReference) || string.IsNullOrEmpty(TableEntryReference);

    public int HandlerCount => _handlers.Count;

    /// <summary>The package to read from; a reference made before its owner knew its world gets it later.</summary>
    public LocalizationSettings? Settings
    {
        get => _settings;
        set
        {
            if (ReferenceEquals(_settings, value))
            {
                return;
            }

            StopListening();
            _settings = value;
            UpdateListening();
        }
    }

    public void SetReference(string table, string entry)
    {
        TableReference = table ?? string.Empty;
        TableEntryReference = entry ?? string.Empty;
    }

    public event Action<string> StringChanged
    {
        add
        {
            _handlers.Add(value);
            UpdateListening();
        }
        remove
        {
            _handlers.Remove(value);
            UpdateListening();
        }
    }

    /// <summary>Delivers the current text to the handlers now, or when start-up has finished.</summary>
    public void RefreshString()
    {
        if (_settings is null || _handlers.Count == 0)
        {
            return;
        }

        if (!_settings.InitializationOperation.IsDone)
        {
            WaitForStartup();
            return;
        }

        Deliver();
    }

    public string GetLocalizedString() =>
        _settings is null || IsEmpty ? string.Empty : _settings.GetLocalizedString(TableReference, TableEntryReference);

    private void Deliver()
    {
        var text = GetLocalizedString();
        // A handler may drop itself while being told.
        foreach (var h in _handlers.ToArray())
        {
            h(text);
        }
    }

    private void WaitForStartup()
    {
        if (_waitingForStartup || _settings is null)
        {
            return;
        }

        _waitingForStartup = true;
        var settings = _settings;
        settings.InitializationOperation.Completed += _ =>
        {
            _waitingForStartup = false;
            if (ReferenceEquals(settings, _settings) && _handlers.Count > 0)
            {
                Deliver();
            }
        };
    }

    private void OnLocaleChanged(Locale? locale)
    {
        if (_settings is null)
        {
            return;
        }

        if (_settings.InitializationOperation.IsDone)
        {
            Deliver();
        }
        else
        {
            WaitForStartup();
        }
    }

    private void UpdateListening()
    {
        var want = _settings is not null && _handlers.Count > 0;
        if (want && !_listeningForLocale)
        {
            _settings!.SelectedLocaleChanged += OnLocaleChanged;
            _listeningForLocale = true;
        }
        else if (!want)
        {
            StopListening();
        }
    }

    private void StopListening()
    {
        if (_listeningForLocale && _settings is not null)
        {
            _settings.SelectedLocaleChanged -= OnLocaleChanged;
        }

        _listeningForLocale = false;
    }
}
