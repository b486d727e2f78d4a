namespace SkylineGuard.Platform.Physics;

/// <summary>Two colliders overlapping, the lower id first; the key packs both ids so pairs sort canonically.</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider a, Collider b)
    {
        if (b.Id < a.Id)
        {
            (a, b) = (b, a);
        }
        A = a;
        B = b;
        Key = ((long)a.Id << 32) | (uint)b.Id;
    }

    public long Key { get; }
    public Collider A { get; }
    public Collider B { get; }
}

/// <summary>A pair that began or ended, with each side's activation epoch when the step saw it.</summary>
internal readonly struct TriggerEvent
{
    public TriggerEvent(in TriggerPair pair)
    {
        A = pair.A;
        B = pair.B;
        EpochA = pair.A.Epoch;
        EpochB = pair.B.Epoch;
    }

    public Collider A { get; }
    public Collider B { get; }
    public int EpochA { get; }
    public int EpochB { get; }
}

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>
    /// Every collider with a body searches the cells it is filed in, plus the oversize list. When both sides
    /// have bodies only the lower id's search keeps the pair, so each pair is tested and recorded once.
    /// </summary>
    private void FindPairs()
    {
        now.Clear();
        var oversize = grid.Oversize;
        for (var i = 0; i < bodied.Count; i++)
        {
            var s = bodied[i];
            var mark = ++stamp;
            s.Stamp = mark;
            var layers = layerMatrix[s.FiledLayer];
            if (s.Oversize)
            {
                for (var j = 0; j < colliders.Count; j++)
                {
                    Consider(s, colliders[j], mark, layers);
                }
                continue;
            }
            var cells = s.Cells;
            for (var k = 0; k < s.CellCount; k++)
            {
                var cell = cells[k];
                var items = cell.Items;
                var itemLayers = cell.Layers;
                for (var j = 0; j < cell.Count; j++)
                {
                    if ((layers & itemLayers[j]) != 0)
                    {
                        Consider(s, items[j], mark, layers);
                    }
                }
            }
            for (var j = 0; j < oversize.Count; j++)
            {
                var c = oversize[j];
                if ((layers & (1u << c.FiledLayer)) != 0)
                {
                    Consider(s, c, mark, layers);
                }
            }
        }
        if (now.Count > 1)
        {
            now.Sort(ByKey);
        }
    }

    /// <param name="layers">The layers <paramref name="s"/> may pair with.</param>
    private void Consider(Collider s, Collider c, int mark, uint layers)
    {
        if (c.Stamp == mark)
        {
            return;
        }
        c.Stamp = mark;
        if ((layers & (1u << c.FiledLayer)) == 0)
        {
            return;
        }
        if (c.Body is not null && c.Id < s.Id)
        {
            return;
        }
        if (!s.IsTrigger && !c.IsTrigger)
        {
            return;
        }
        if (ReferenceEquals(s.Body, c.Body))
        {
            return;
        }
        if (!Geometry.AabbOverlap(s.AabbMin, s.AabbMax, c.AabbMin, c.AabbMax) || !Geometry.Overlap(s.Shape, c.Shape))
        {
            return;
        }
        now.Add(new TriggerPair(s, c));
    }

    /// <summary>Merges last step's pairs with this step's: both sorted, so enters and leaves come out sorted too.</summary>
    private void Diff()
    {
        enters.Clear();
        leaves.Clear();
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (j >= now.Count || (i < before.Count && before[i].Key < now[j].Key))
            {
                leaves.Add(new TriggerEvent(before[i++]));
            }
            else if (i >= before.Count || now[j].Key < before[i].Key)
            {
                enters.Add(new TriggerEvent(now[j++]));
            }
            else
            {
                i++;
                j++;
            }
        }
        (before, now) = (now, before);
    }

    /// <summary>
    /// Leaves first, then enters, each in key order. A handler may switch objects off: a side whose collider
    /// went inactive since the step saw it hears nothing more, and a leave involving such a collider is dropped
    /// whole. The other side of an enter still hears it (a bomb that returns itself to its pool on touching a
    /// building must still be seen by the building).
    /// </summary>
    private void Dispatch()
    {
        for (var i = 0; i < leaves.Count; i++)
        {
            var e = leaves[i];
            if (e.A.Epoch != e.EpochA || e.B.Epoch != e.EpochB)
            {
                continue;
            }
            Deliver(e.A, e.EpochA, e.B, enter: false);
            Deliver(e.B, e.EpochB, e.A, enter: false);
        }
        for (var i = 0; i < enters.Count; i++)
        {
            var e = enters[i];
            if (!Rejoined(e.B, e.EpochB))
            {
                Deliver(e.A, e.EpochA, e.B, enter: true);
            }
            if (!Rejoined(e.A, e.EpochA))
            {
                Deliver(e.B, e.EpochB, e.A, enter: true);
            }
        }
        enters.Clear();
        leaves.Clear();
    }

    /// <summary>Switched off and on again since the step: its pairs were dropped and it will enter afresh.</summary>
    private static bool Rejoined(Collider c, int epoch) => c.Epoch != epoch && c.IsRegistered;

    private static void Deliver(Collider self, int epoch, Collider other, bool enter)
    {
        if (self.Epoch != epoch)
        {
            return;
        }
        var owner = self.Owner!;
        Send(owner, other, enter);
        var body = self.Body;
        if (body is not null && self.Epoch == epoch && !ReferenceEquals(body.SceneObject, owner))
        {
            Send(body.SceneObject, other, enter);
        }
    }

    private static void Send(SceneObject target, Collider other, bool enter)
    {
        if (!target.ActiveInHierarchy)
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            if (enter)
            {
                c.OnTriggerEnter(other);
            }
            else
            {
                c.OnTriggerExit(other);
            }
        }
    }

    /// <summary>A collider that stops taking part takes its pairs with it, with no leave for either side.</summary>
    private void DropPairs(Collider c)
    {
        var write = 0;
        for (var read = 0; read < before.Count; read++)
        {
            var pair = before[read];
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c))
            {
                before[write++] = pair;
            }
        }
        if (write < before.Count)
        {
            before.RemoveRange(write, before.Count - write);
        }
    }
}
