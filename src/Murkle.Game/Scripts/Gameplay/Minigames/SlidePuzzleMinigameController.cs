using System.Collections;

namespace Murkle.Game;

/// <summary>
/// A sliding-tile picture puzzle on a board of <see cref="size"/> × <see cref="size"/> tiles cut from
/// the picture of <see cref="piecePrefab"/>, the bottom-right tile missing. A tap on a tile next to the
/// gap slides it in; when every tile is home the whole picture shows and <see cref="OnSuccess"/> fires,
/// once. <see cref="Display"/> opens it (it makes and shuffles its tiles on its first frame). It neither
/// hides the joystick nor shows an instruction: the level binds those with the opening.
///
/// With <see cref="disableOnCreate"/> the board is a distributor instead, never shown: shuffled at level
/// start, it hands picture <see cref="paints"/>[n] to <see cref="puzzles"/>[k] when the tile home at n
/// ends at position k, and the puzzle at the gap's position can never be opened.
/// </summary>
public class SlidePuzzleMinigameController : Component, ITemplateCheck
{
    public const float GapThickness = 0.01f;
    public const float SlideSeconds = 0.12f;
    public const float ShuffleSeconds = 0.35f;
    public const int ShuffleBudget = 100;

    /// <summary>Parent of the tiles: its local x and y from −1 to 1 are the board.</summary>
    public Transform? gameTransform;
    /// <summary>The tile template: a quad whose material carries the picture.</summary>
    public GameObject? piecePrefab;
    public bool disableOnCreate;
    public List<GameObject?> paints = new();
    public List<SlidePuzzleMinigameController?> puzzles = new();
    public bool canDisplay = true;
    public int size = 2;
    public int layerMask = Physics.DefaultRaycastLayers;
    public EventList OnSuccess = new();
    /// <summary>Optional: plays as a tapped tile slides.</summary>
    public AudioSource? slideSound;

    [NonSerialized] public List<Transform> pieces = new();
    [NonSerialized] public bool shuffling;
    [NonSerialized] public bool isCompleted;

    SlideBoard? board;
    string randomKey = "";

    /// <summary>Position of the gap.</summary>
    public int emptyLocation => board?.emptyLocation ?? 0;
    public SlideBoard? rules => board;

    public void CheckTemplate(AssetContext context)
    {
        if (size < 2) context.Error($"size is {size}; a sliding puzzle needs at least 2 × 2 tiles");
        if (!disableOnCreate) return;
        int needed = size * size;
        if (paints.Count < needed) context.Error($"a distributor board of {size} × {size} needs {needed} paints, it has {paints.Count}");
        if (puzzles.Count < needed) context.Error($"a distributor board of {size} × {size} needs {needed} puzzles, it has {puzzles.Count}");
    }

    /// <summary>Opens the puzzle, unless a distributor has ruled it out.</summary>
    public void Display()
    {
        if (canDisplay) gameObject.SetActive(true);
    }

    protected override void Start()
    {
        randomKey = "SlidePuzzle/" + transform.GetPath();
        transform.SetParent(null, true);
        shuffling = true;
        pieces = new List<Transform>();
        if (size < 2 || gameTransform == null || piecePrefab == null)
        {
            Debug.LogError($"Slide puzzle '{randomKey}' {(size < 2 ? $"has size {size}, below 2" : gameTransform == null ? "has no game transform" : "has no tile template")}; it cannot be played");
            isCompleted = true;
            return;
        }
        board = new SlideBoard(size);
        CreateGamePieces(GapThickness);
        if (disableOnCreate) GameManager.get.StartCoroutine(WaitShuffle(0f));
        else StartCoroutine(WaitShuffle(0.1f));
    }

    void CreateGamePieces(float gapThickness)
    {
        float w = 1f / size, e = gapThickness / 2f;
        for (int r = 0; r < size; r++)
            for (int c = 0; c < size; c++)
            {
                int k = r * size + c;
                var tile = Instantiate(piecePrefab!, gameTransform!).transform;
                pieces.Add(tile);
                tile.localPosition = SlotPosition(k);
                tile.localScale = new Vector3(2f * w - gapThickness);
                tile.name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (k == size * size - 1)
                {
                    // The gap tile keeps the whole picture: it is what shows once the puzzle is solved.
                    tile.gameObject.SetActive(false);
                    continue;
                }
                CutPicture(tile, r, c, w, e);
            }
        if (disableOnCreate) gameObject.SetActive(false);
    }

    /// <summary>Centre of board position <paramref name="k"/> in the board's local space.</summary>
    public Vector3 SlotPosition(int k)
    {
        float w = 1f / size;
        int r = k / size, c = k % size;
        return new Vector3(-1f + w + 2f * w * c, 1f - w - 2f * w * r, 0f);
    }

    /// <summary>Gives the tile its own mesh showing square (r, c) of the picture, shrunk by half the gap on each side.</summary>
    static void CutPicture(Transform tile, int r, int c, float w, float e)
    {
        var filter = tile.GetComponentInChildren<MeshFilter>();
        if (filter?.sharedMesh == null) return;
        var mesh = filter.mesh!;
        var uv = mesh.uv;
        // The template's own coordinates run 0 to 1 over the whole picture; each is mapped into the tile's square.
        float u0 = w * c + e, v0 = 1f - w * (r + 1) + e, span = w - 2f * e;
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(u0 + uv[i].X * span, v0 + uv[i].Y * span);
        mesh.uv = uv;
        mesh.MarkModified();
    }

    IEnumerator WaitShuffle(float duration)
    {
        int budget = ShuffleBudget;
        yield return new WaitForSeconds(duration);
        var random = Random.Stream(randomKey);
        while (board!.isSolved && budget > 0)
        {
            board.Shuffle(random);
            budget--;
        }
        // However the draws fell, play never starts on a solved board.
        if (board.isSolved) board.SlideAny();
        PlaceTiles();
        if (disableOnCreate) Distribute();
        shuffling = false;
    }

    /// <summary>Sends every tile object to its board position as the rules have it: the whole picture is seen breaking up.</summary>
    void PlaceTiles()
    {
        var home = new Transform[pieces.Count];
        foreach (var tile in pieces) home[HomeOf(tile)] = tile;
        for (int k = 0; k < pieces.Count; k++)
        {
            pieces[k] = home[board!.TileAt(k)];
            if (disableOnCreate) pieces[k].localPosition = SlotPosition(k);
            else pieces[k].TweenLocalPosition(SlotPosition(k), ShuffleSeconds).WithEase(Ease.InOutSine);
        }
    }

    static int HomeOf(Transform tile) => int.Parse(tile.name, System.Globalization.CultureInfo.InvariantCulture);

    void Distribute()
    {
        int needed = size * size;
        if (paints.Count < needed || puzzles.Count < needed)
        {
            Debug.LogError($"Distributor board '{randomKey}' needs {needed} paints and {needed} puzzles, it has {paints.Count} and {puzzles.Count}; no pictures are handed out");
            return;
        }
        var closed = puzzles[board!.emptyLocation];
        if (closed != null) closed.canDisplay = false;
        for (int k = 0; k < needed; k++)
        {
            var puzzle = puzzles[k];
            if (puzzle != null) puzzle.piecePrefab = paints[board.TileAt(k)];
        }
    }

    protected override void Update()
    {
        if (isCompleted || board == null) return;
        // Checked before this frame's tap: the slide that solves the board is seen on the next frame.
        if (!shuffling && board.isSolved)
        {
            OnPuzzleCompleted();
            return;
        }
        if (!MinigamePointer.TapStarted() || !MinigamePointer.Raycast(layerMask, out var hit)) return;
        int k = PositionOf(hit.collider.transform);
        if (k < 0) return;
        int gap = board.emptyLocation;
        if (!board.TryMove(k)) return;
        (pieces[k], pieces[gap]) = (pieces[gap], pieces[k]);
        if (slideSound?.clip != null) slideSound.PlayOneShot(slideSound.clip);
        pieces[gap].TweenLocalPosition(SlotPosition(gap), SlideSeconds);
        pieces[k].localPosition = SlotPosition(k);
    }

    int PositionOf(Transform hit)
    {
        for (int k = 0; k < pieces.Count; k++) if (hit.IsChildOf(pieces[k])) return k;
        return -1;
    }

    void OnPuzzleCompleted()
    {
        isCompleted = true;
        int last = pieces.Count - 1;
        for (int k = 0; k < last; k++)
        {
            pieces[k].KillTweens();
            pieces[k].gameObject.SetActive(false);
        }
        // The gap tile, home again at the last position, shows the whole picture over the board.
        var whole = pieces[last];
        whole.localPosition = Vector3.Zero;
        whole.localScale = new Vector3(1.9f);
        whole.gameObject.SetActive(true);
        whole.TweenScale(2f, 0.25f).WithEase(Ease.OutBack);
        OnSuccess.Invoke();
    }
}
