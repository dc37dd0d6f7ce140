using System.Globalization;
using System.Text;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Input;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.Imports;

/// <summary>
/// Brings the player's files into the game: what the command line names and the inbox hold at start, and
/// what is dropped on the window at any time. Imports run one after another off the main thread behind
/// the "Imported" page's progress bar, which then says what was imported and what was refused and why.
/// It also keeps the imported levels' list and removes a level from its card, asking first.
/// </summary>
public sealed class ImportManager : Component
{
    /// <summary>How many refusals the page lists; the log has them all.</summary>
    public const int ShownRefusals = 4;

    // The lines the strip holds at its usual height, and the letters that fill one of them.
    private const int ShortLines = 4;
    private const int LineLetters = 48;

    public static ImportManager? instance => SingleInstance.Of<ImportManager>();

    /// <summary>What imports the files; none in a build without one, and the page says so.</summary>
    public ILevelImporter? importer;

    /// <summary>Files and folders to import once the game has started (the command line's).</summary>
    public IReadOnlyList<string> startPaths = [];

    /// <summary>The strip over the imported list: what an import does or did.</summary>
    public GameObject? STATUS;

    /// <summary>The strip's height, and the taller one a summary of more lines than that holds gets.</summary>
    public float statusHeight;
    public float statusTallHeight;

    public Text? txtStatus;
    public Image? barStatus;
    public GameObject? ButtonCloseStatus;
    public ListImported? listImported;

    /// <summary>The panel of one imported level: where it came from, what its chart could not keep, and Remove.</summary>
    public GameObject? IMPORTINFO;

    public Text? txtInfoTitle;
    public Text? txtInfoBody;
    public GameObject? ButtonInfoRemove;
    public GameObject? ButtonInfoConfirm;
    public Text? txtInfoClose;

    /// <summary>Shows the "Imported" page when the menu is what the player sees, and says whether it did; the scene wires it.</summary>
    public Func<bool>? showPage;

    /// <summary>
    /// Whether an import may start now: not while a level plays, whose frames must not wait on the collections an
    /// import's work brings about. The scene wires it.
    /// </summary>
    public Func<bool>? mayStart;

    private readonly Queue<(IReadOnlyList<string> paths, bool inbox)> queue = new();
    private Task<ImportOutcome>? running;
    private string runningWhat = "";
    private Task<IReadOnlyList<StoredImport>>? listing;
    private Task? removing;
    private long progressBits;
    private int infoId;
    private float shownProgress = -1f;
    private IReadOnlyList<string>? waitingForMenu;
    private bool pageWanted;

    protected override void Awake() => SingleInstance.Claim(this);

    protected override void Start()
    {
        if (importer == null) return;
        Relist();
        queue.Enqueue(([], true));
        // The command line's files are imported once the menu shows, where the player sees them come in.
        if (startPaths.Count > 0) waitingForMenu = startPaths;
    }

    /// <summary>Imports the files and folders after those already waiting.</summary>
    public void Enqueue(IReadOnlyList<string> paths)
    {
        if (importer == null)
        {
            Show("This build of Tapline cannot import files.", 0f, done: true);
            return;
        }
        queue.Enqueue((paths.ToArray(), false));
        pageWanted = true;
    }

    public bool isBusy => running != null || listing != null || removing != null || queue.Count > 0 || waitingForMenu != null;

    protected override void Update()
    {
        var dropped = Input.droppedFiles;
        if (dropped.Count > 0)
        {
            Debug.Log($"Dropped on the window: {string.Join(", ", dropped)}");
            Enqueue(dropped.ToArray());
        }
        if (waitingForMenu != null && showPage?.Invoke() == true)
        {
            Enqueue(waitingForMenu);
            waitingForMenu = null;
        }
        if (pageWanted && showPage?.Invoke() == true) pageWanted = false;
        if (listing is { IsCompleted: true } listed)
        {
            listing = null;
            TakeList(listed);
        }
        if (removing is { IsCompleted: true } removed)
        {
            removing = null;
            if (removed.Exception is { } failure) Show("The level could not be removed: " + failure.InnerException?.Message, 0f, done: true);
            Relist();
        }
        if (running is { } job)
        {
            if (!job.IsCompleted)
            {
                ShowProgress();
                return;
            }
            running = null;
            Finish(job);
        }
        if (queue.Count > 0 && listing == null && removing == null && mayStart?.Invoke() != false) StartNext();
    }

    /// <summary>The card's info button: the level's panel, where it can be removed.</summary>
    public void ShowInfo(int id)
    {
        SfxManager.instance?.SFX_Click();
        if (DataManager.ImportedEntryOf(id) is not { } entry || IMPORTINFO == null) return;
        infoId = id;
        if (txtInfoTitle != null) txtInfoTitle.text = entry.Name;
        var body = new StringBuilder();
        if (entry.Singer.Length > 0) body.Append(entry.Singer).Append('\n');
        body.Append("From ").Append(entry.Source).Append(" (").Append(entry.Format).Append(')');
        if (entry.Notes.Count == 0) body.Append("\n\nEvery note of the chart is played as written.");
        else
        {
            body.Append("\n\nTo fit the game:");
            foreach (var note in entry.Notes) body.Append("\n\u2022 ").Append(note);
        }
        if (txtInfoBody != null) txtInfoBody.text = body.ToString();
        ButtonInfoRemove?.SetActive(true);
        ButtonInfoConfirm?.SetActive(false);
        if (txtInfoClose != null) txtInfoClose.text = "Close";
        IMPORTINFO.SetActive(true);
    }

    /// <summary>The panel's Remove: asks first.</summary>
    public void ButtonRemove_Click()
    {
        SfxManager.instance?.SFX_Click();
        var name = DataManager.Level(infoId)?.nameLevel ?? "";
        if (txtInfoBody != null)
            txtInfoBody.text = $"Remove \u201C{name}\u201D from Tapline?\n\nIts imported copy, best stars and favourite go; your own file stays where it is.";
        ButtonInfoRemove?.SetActive(false);
        ButtonInfoConfirm?.SetActive(true);
        if (txtInfoClose != null) txtInfoClose.text = "Keep";
        // By keys the question waits on Keep: a second Enter keeps the level rather than removing it.
        if (World.Current?.GetSystem<FocusNavigator>() is { shown: true } focus && txtInfoClose?.transform.parent is { } keep)
            focus.Focus(keep.gameObject);
    }

    /// <summary>The panel's confirmation: the level goes.</summary>
    public void ButtonConfirmRemove_Click()
    {
        SfxManager.instance?.SFX_Click();
        IMPORTINFO?.SetActive(false);
        if (importer is not { } store || removing != null) return;
        var id = infoId;
        var data = DataManager.instance;
        data?.SetLevel_Fav(id, false);
        data?.SetLevel_BestStar(id, 0);
        if (data != null && data.idLevelPlay == id)
        {
            data.idLevelPlay = 0;
            data.SetLevel_Selected(0);
        }
        if (ListLevel.idLevelChoose == id) ListLevel.idLevelChoose = data?.idLevelPlay ?? 0;
        Debug.Log($"Removing imported level {id}");
        removing = BackgroundWork.Run(() =>
        {
            store.Remove(id);
            return true;
        });
    }

    /// <summary>The panel's Close (Keep while it asks).</summary>
    public void ButtonCloseInfo_Click()
    {
        SfxManager.instance?.SFX_Click();
        IMPORTINFO?.SetActive(false);
    }

    public void ButtonCloseStatus_Click()
    {
        SfxManager.instance?.SFX_Click();
        STATUS?.SetActive(false);
    }

    private void StartNext()
    {
        var (paths, inbox) = queue.Dequeue();
        var store = importer!;
        Interlocked.Exchange(ref progressBits, BitConverter.DoubleToInt64Bits(0));
        runningWhat = inbox ? "" : Describe(paths);
        void Report(double share) => Interlocked.Exchange(ref progressBits, BitConverter.DoubleToInt64Bits(share));
        running = BackgroundWork.Run(() => inbox ? store.ImportInbox(Report) : store.Import(paths, Report));
        shownProgress = -1f;
        if (!inbox) ShowProgress();
    }

    private void ShowProgress()
    {
        if (runningWhat.Length == 0) return;
        var share = (float)Math.Clamp(BitConverter.Int64BitsToDouble(Interlocked.Read(ref progressBits)), 0, 1);
        if (share == shownProgress) return;
        shownProgress = share;
        Show(string.Create(CultureInfo.InvariantCulture, $"Importing {runningWhat}\u2026 {share * 100:0}%"), share, done: false);
    }

    private void Finish(Task<ImportOutcome> job)
    {
        if (job.Exception is { } failure)
        {
            Debug.LogError($"Import failed: {failure.InnerException}");
            Show("The import stopped on an error: " + failure.InnerException?.Message, 1f, done: true);
            Relist();
            return;
        }
        var outcome = job.Result;
        var inbox = runningWhat.Length == 0;
        if (outcome.added.Count > 0 || outcome.refused.Count > 0 || !inbox) Show(Summary(outcome, inbox), 1f, done: true);
        if (outcome.added.Count > 0) Relist();
    }

    private static string Summary(ImportOutcome outcome, bool inbox)
    {
        var text = new StringBuilder();
        var count = outcome.added.Count;
        if (count > 0) text.Append(string.Create(CultureInfo.InvariantCulture, $"Imported {count} level{(count == 1 ? "" : "s")}{(inbox ? " from the imports folder" : "")}."));
        foreach (var name in outcome.alreadyStored) Line(text).Append("Already imported: ").Append(name);
        foreach (var refusal in outcome.refused.Take(ShownRefusals)) Line(text).Append("Not imported: ").Append(refusal);
        if (outcome.refused.Count > ShownRefusals)
            Line(text).Append(string.Create(CultureInfo.InvariantCulture, $"and {outcome.refused.Count - ShownRefusals} more not imported (the log lists them)"));
        if (text.Length == 0) text.Append("Nothing was imported.");
        return text.ToString();
    }

    private static StringBuilder Line(StringBuilder text) => text.Length > 0 ? text.Append('\n') : text;

    private void Show(string text, float share, bool done)
    {
        if (STATUS != null)
        {
            STATUS.SetActive(true);
            if (statusTallHeight > 0) STATUS.rectTransform.SetSizeWithCurrentAnchors(1, done && Lines(text) > ShortLines ? statusTallHeight : statusHeight);
        }
        if (txtStatus != null) txtStatus.text = text;
        if (barStatus != null) barStatus.fillAmount = share;
        ButtonCloseStatus?.SetActive(done);
    }

    /// <summary>About how many lines the text wraps onto in the strip.</summary>
    private static int Lines(string text)
    {
        int lines = 0;
        foreach (var line in text.Split('\n')) lines += Math.Max(1, (line.Length + LineLetters - 1) / LineLetters);
        return lines;
    }

    private void Relist()
    {
        if (importer is not { } store) return;
        listing = BackgroundWork.Run(store.Stored);
    }

    private void TakeList(Task<IReadOnlyList<StoredImport>> listed)
    {
        if (listed.Exception is { } failure)
        {
            Debug.LogError($"The imported levels could not be listed: {failure.InnerException}");
            return;
        }
        DataManager.SetImported(listed.Result);
        listImported?.Reload();
        var menu = GameMenuManager.instance;
        menu?.listLevel?.Refresh();
    }

    private static string Describe(IReadOnlyList<string> paths)
    {
        var first = Path.GetFileName(paths[0].TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        return paths.Count == 1 ? first : string.Create(CultureInfo.InvariantCulture, $"{first} and {paths.Count - 1} more");
    }
}
