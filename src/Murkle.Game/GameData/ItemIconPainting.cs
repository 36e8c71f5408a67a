namespace Murkle.Game;

/// <summary>The catalogue's icons drawn one at a time (<see cref="ItemIcons"/>), with the models' holder kept between them.</summary>
public sealed class ItemIconPainting
{
    readonly GameDataManager manager;
    readonly List<ItemData> items;
    GameObject? holder;
    GameObject? houseModel;
    bool houseTried;
    int next;

    public ItemIconPainting(GameDataManager manager)
    {
        this.manager = manager;
        items = ItemIcons.Order(manager).Where(i => i != null).ToList();
    }

    public bool done => next >= items.Count;

    /// <summary>Draws the next icon; false once there is none left (the models' holder is gone then).</summary>
    public bool PaintNext()
    {
        if (done) { Finish(); return false; }
        if (holder == null)
        {
            holder = new GameObject("Item Icon Models");
            holder.SetActive(false);
        }
        try { ItemIcons.Paint(manager, items[next++], holder, ref houseModel, ref houseTried); }
        catch
        {
            Finish();
            throw;
        }
        if (done) Finish();
        return !done;
    }

    void Finish()
    {
        if (holder != null) EngineObject.DestroyImmediate(holder);
        holder = null;
        next = items.Count;
    }
}
