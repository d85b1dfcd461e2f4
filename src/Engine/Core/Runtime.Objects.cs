/*
 * Holds the running scene's object tree and drives its objects from creation through activation
 * and destruction to reuse. A change to the tree first settles the active flags
 * (CollectActiveChanges) and then makes the component calls that follow from them
 * (ApplyActiveChanges); while a build is open, both wait for the outermost EndBuild. Destroy marks
 * and queues, and ProcessDestroys, run by Frame after the late phase, does the tearing down. Root
 * copies of reusable templates are retired to a stack there instead, and Instantiate takes from
 * that stack before it copies anew. Lookups walk the roots depth first.
 */
using System.Numerics;

namespace HopQuest.Engine;

public sealed partial class Runtime
{
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Objects passed to Destroy themselves. Their descendants carry DestroyRequested but are not
    /// listed, and Reprieve relies on that difference.
    /// </summary>
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// Due is in game time, which grows by scaled frame time, so a time scale of zero holds these
    /// timers still.
    /// </summary>
    private readonly List<(object Target, double Due)> _delayed = new();
    /// <summary>
    /// Non-template objects made during the open build. CollectActiveChanges keeps them inactive
    /// for as long as they are listed here.
    /// </summary>
    private readonly List<SceneObject> _built = new();
    /// <summary>
    /// Depth of nested builds; lifecycle calls for new objects wait until it is back at zero.
    /// </summary>
    private int _building;

    /// <summary>Root objects of the running scene (and survivors), in scene order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an empty active object (under a parent, if given). Its lifecycle runs at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = NewObject(name, parent, template: false);
        // Inside a build NewObject has listed the object in _built, and EndBuild does this step
        // for it.
        if (_building == 0) RefreshActive(obj);
        return obj;
    }

    /// <summary>
    /// Links an object into the tree without any lifecycle call; activating it is left to the
    /// caller or to EndBuild.
    /// </summary>
    internal SceneObject NewObject(string name, Transform? parent, bool template)
    {
        var obj = new SceneObject(this, name) { IsTemplate = template };
        if (parent != null)
        {
            obj.Transform.SetParentRaw(parent);
            // Must come before the _built test below: an object made under a template is part of
            // that template and may not be activated with the batch.
            if (parent.Object.IsTemplate) obj.IsTemplate = true;
        }
        else if (!template) _roots.Add(obj);
        if (_building > 0 && !obj.IsTemplate) _built.Add(obj);
        return obj;
    }

    /// <summary>
    /// An object outside the scene (no root, never active) to build a coming scene under, ahead of its switch: what is
    /// made under it gets no calls and no lookup finds it until <see cref="AdoptStaged"/>.
    /// </summary>
    internal SceneObject NewStagingHolder() => new(this, "staged scene");

    /// <summary>Makes the objects built under a staging holder the scene's roots, in order, as if built now.</summary>
    internal void AdoptStaged(SceneObject holder)
    {
        // Walks a snapshot, because the loop detaches the entries it visits.
        foreach (var top in holder.Transform.ChildList.ToArray())
        {
            var obj = top.Object;
            obj.Transform.DetachRaw();
            _roots.Add(obj);
            // Activation comes from EndBuild, so this belongs inside a build. Outside one the
            // objects become roots but stay inactive until something refreshes them.
            if (_building > 0) _built.Add(obj);
        }
    }

    /// <summary>Objects created between begin and end get their lifecycle only at the end (scene loading, copying).</summary>
    internal void BeginBuild() => _building++;

    internal void EndBuild()
    {
        // Only the outermost end does the work. A copy made while a scene loads takes the depth
        // from 1 to 2 and back to 1, returns here, and its objects wait for the scene's own end.
        if (--_building > 0) return;
        var batch = _built.ToArray();
        // Emptied before any component is called, since those calls may open builds of their own
        // that fill the list again.
        _built.Clear();
        // Only the tops of the new trees are walked (their children follow); a set keeps this linear in big scenes.
        var inBatch = new HashSet<SceneObject>(batch, ReferenceEqualityComparer.Instance);
        var changed = new List<SceneObject>();
        foreach (var obj in batch)
        {
            var parent = obj.Transform.Parent;
            if (parent == null || !inBatch.Contains(parent.Object)) CollectActiveChanges(obj, changed);
        }
        // Runs after the flags of the whole batch are set, so OnCreate in the first tree already
        // sees the last tree as active.
        ApplyActiveChanges(changed);
    }

    internal Component CreateComponentInstance(Type type)
    {
        // Activator also needs a public parameterless constructor and throws
        // MissingMethodException if there is none.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.");
        if (type == typeof(Transform)) throw new ArgumentException("An object has exactly one Transform.");
        return (Component)Activator.CreateInstance(type)!;
    }

    internal Component AddComponent(SceneObject obj, Component comp)
    {
        if (comp is Transform) throw new ArgumentException("An object has exactly one Transform.");
        // A component keeps its owner for life; it cannot be shared or moved to another object.
        if (comp.Object != null) throw new InvalidOperationException("This component already belongs to an object.");
        comp.Object = obj;
        comp.Info = ComponentInfo.Of(comp.GetType());
        obj.ComponentList.Add(comp);
        // The counter is static and so shared between runtimes, which may run on different
        // threads; hence the interlocked step. ProcessDestroys raises it too when it removes a
        // component.
        Interlocked.Increment(ref SceneObject.ComponentChanges);
        // On an inactive object, or during a build, nothing is called here; ApplyActiveChanges
        // makes the calls once the object turns active.
        if (obj.ActiveInHierarchy && _building == 0)
        {
            CreateIfNeeded(comp);
            // OnCreate may have switched the object off or destroyed the component, so both are
            // tested again.
            if (comp.Enabled && obj.ActiveInHierarchy && !comp.IsDestroyed) EnableComponent(comp);
        }
        return comp;
    }

    /// <summary>
    /// Lists for RefreshActive. A stack rather than one list, because a component call inside it
    /// can trigger another RefreshActive, which then needs a list of its own.
    /// </summary>
    private readonly Stack<List<SceneObject>> _listPool = new();

    /// <summary>Brings an object (and its children) in line with its active flags.</summary>
    internal void RefreshActive(SceneObject obj)
    {
        var changed = _listPool.Count > 0 ? _listPool.Pop() : new List<SceneObject>();
        CollectActiveChanges(obj, changed);
        ApplyActiveChanges(changed);
        changed.Clear();
        _listPool.Push(changed);
    }

    /// <summary>Sets the new hierarchy flags first, so that creation calls already see every newly active object.</summary>
    private void CollectActiveChanges(SceneObject obj, List<SceneObject> changed)
    {
        if (obj.Destroyed) return;
        var parent = obj.Transform.Parent;
        // An object is active if it and its whole parent chain are. The parent's flag already sums
        // up the chain above it, so a child with ActiveSelf set under an inactive parent gets
        // false.
        var should = obj.ActiveSelf && !obj.IsTemplate && !obj.DestroyRequested
                     && (parent == null || parent.Object.ActiveInHierarchy) && !(_building > 0 && _built.Contains(obj));
        // Stopping here is enough: the children's flags depend on this one, so if it has not
        // moved, theirs need no change on its account.
        if (should == obj.ActiveInHierarchy) return;
        // Set before the children are visited, because they read it as their parent's flag.
        // Parents thereby also come before their children in the list.
        obj.ActiveInHierarchy = should;
        changed.Add(obj);
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) CollectActiveChanges(children[i].Object, changed);
    }

    private void ApplyActiveChanges(List<SceneObject> changed)
    {
        for (var n = 0; n < changed.Count; n++)
        {
            var obj = changed[n];
            var list = obj.ComponentList;
            // Reads the flag as it is now, not as it was when collected. If an earlier object's
            // OnCreate switched this one off, the nested refresh has cleared the flag, and this
            // pass takes the other branch instead of enabling it.
            if (obj.ActiveInHierarchy)
            {
                obj.EverActive = true;
                // Count is read anew on each pass because a call may add components. One that
                // AddComponent has already created and enabled is not called twice, thanks to its
                // Created and EnabledCalled flags.
                for (var i = 0; i < list.Count && obj.ActiveInHierarchy; i++)
                {
                    var comp = list[i];
                    if (comp.DestroyRequested) continue;
                    // Create and enable go component by component: the first one's OnEnable runs
                    // before the second one's OnCreate.
                    CreateIfNeeded(comp);
                    if (obj.ActiveInHierarchy && comp.Enabled && !comp.EnabledCalled && !comp.DestroyRequested) EnableComponent(comp);
                }
            }
            else
            {
                for (var i = 0; i < list.Count; i++)
                    if (list[i].EnabledCalled) DisableComponent(list[i]);
                Routines.StopAllOf(obj);
            }
        }
    }

    private void CreateIfNeeded(Component comp)
    {
        if (comp.Created) return;
        // Set before the call, so that neither a re-entrant activation nor an exception leads to a
        // second OnCreate.
        comp.Created = true;
        // Comes before OnCreate so that the component can already take copies from the stock
        // there.
        if (comp.Info.SpareFields.Length > 0) KeepSparesFor(comp);
        try { comp.OnCreate(); }
        catch (Exception e) { ReportError(comp, e); }
    }

    private void EnableComponent(Component comp)
    {
        // Set first so that OnEnable can switch its own component off: ComponentEnabledChanged
        // then sees it as enabled and disables it, and the test after the call keeps it out of the
        // phases.
        comp.EnabledCalled = true;
        try { comp.OnEnable(); }
        catch (Exception e) { ReportError(comp, e); }
        if (!comp.EnabledCalled) return;
        // A component that has not had its first frame joins the phases in RunFirstFrames. Being
        // queued twice, after off and on again, does no harm there, since started ones are
        // skipped.
        if (!comp.Started) QueueFirstFrame(comp);
        else JoinPhases(comp);
    }

    private void DisableComponent(Component comp)
    {
        comp.EnabledCalled = false;
        // Out of the phases before OnDisable is called, so that an exception there cannot leave
        // the component receiving frame calls.
        LeavePhases(comp);
        try { comp.OnDisable(); }
        catch (Exception e) { ReportError(comp, e); }
    }

    internal void ComponentEnabledChanged(Component comp)
    {
        // Nothing to do yet: when the object turns active, ApplyActiveChanges reads Enabled as it
        // stands then.
        if (!comp.Object.ActiveInHierarchy || !comp.Created) return;
        if (comp.Enabled && !comp.EnabledCalled) EnableComponent(comp);
        else if (!comp.Enabled && comp.EnabledCalled) DisableComponent(comp);
    }

    internal void ParentChanged(SceneObject obj)
    {
        if (obj.IsTemplate || obj.Destroyed) return;
        var parent = obj.Transform.Parent;
        // Taken out of a tree that is going (a carrier letting go as it is destroyed): it stays, unless it was
        // destroyed itself.
        if (obj.DestroyRequested && (parent == null || !parent.Object.DestroyRequested) && !_destroyQueue.Contains(obj)) Reprieve(obj);
        if (obj.Transform.Parent == null) { if (!_roots.Contains(obj)) _roots.Add(obj); }
        else _roots.Remove(obj);
        // Activity depends on the parent, so a move under an inactive one disables the tree, and a
        // move out of it can enable it.
        if (_building == 0) RefreshActive(obj);
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        // The object is taken out first, so the index counts the other roots. With roots A, B, C,
        // moving A to 5 leaves B, C, clamps to 2 and gives B, C, A. An object that is not a root
        // is ignored.
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    // ---- destruction ----

    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (obj.IsTemplate) { Log.Warning($"Template '{obj.Name}' cannot be destroyed."); return; }
        // Not marked until the time is up; until then the object plays on as usual.
        if (delay > 0f) { _delayed.Add((obj, Clocks.GameTime + delay)); return; }
        // The tree leaves the phases at once, but OnDisable and OnDestroyed wait for
        // ProcessDestroys.
        MarkDestroyRequested(obj);
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component comp, float delay = 0f)
    {
        if (comp.IsDestroyed) return;
        // An object cannot exist without its Transform, so destroying that means destroying the
        // object.
        if (comp is Transform) { Destroy(comp.Object, delay); return; }
        if (delay > 0f) { _delayed.Add((comp, Clocks.GameTime + delay)); return; }
        comp.DestroyRequested = true;
        LeavePhases(comp);
        _componentDestroyQueue.Add(comp);
    }

    /// <summary>
    /// Undoes MarkDestroyRequested for a tree that was marked only through its former parent. It
    /// stops at a descendant that was queued itself, and components destroyed singly stay out of
    /// the phases.
    /// </summary>
    private void Reprieve(SceneObject obj)
    {
        if (!obj.DestroyRequested || _destroyQueue.Contains(obj)) return;
        obj.DestroyRequested = false;
        foreach (var comp in obj.ComponentList)
            if (!comp.DestroyRequested && comp.EnabledCalled && comp.Enabled && obj.ActiveInHierarchy) JoinPhases(comp);
        foreach (var child in obj.Transform.ChildList) Reprieve(child.Object);
    }

    /// <summary>
    /// Marks objects but not their components. A component's own flag therefore still tells
    /// Reprieve that it was destroyed by itself.
    /// </summary>
    private void MarkDestroyRequested(SceneObject obj)
    {
        obj.DestroyRequested = true;
        foreach (var comp in obj.ComponentList) LeavePhases(comp);
        foreach (var child in obj.Transform.ChildList) MarkDestroyRequested(child.Object);
    }

    internal void ProcessDestroys()
    {
        if (_delayed.Count > 0)
        {
            // Backwards, so that RemoveAt does not shift entries still to be visited. What falls
            // due is queued here and torn down further on in the same call.
            for (var i = _delayed.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayed[i];
                // The tolerance absorbs rounding in the summed frame times: with Due at 1.0, a
                // game time of 0.9999999 counts as reached.
                if (Clocks.GameTime + 1e-6 < due) continue;
                _delayed.RemoveAt(i);
                if (target is SceneObject o) Destroy(o);
                else if (target is Component c) Destroy(c);
            }
        }
        // Count is read anew on each pass, so components destroyed by the calls below are handled
        // in this same loop.
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var comp = _componentDestroyQueue[i];
            // The object was torn down in the meantime, for example by a scene switch, and
            // DestroyTree has made this component's calls.
            if (comp.Object.Destroyed) continue;
            if (comp.EnabledCalled) DisableComponent(comp);
            if (comp.Created)
            {
                try { comp.OnDestroyed(); }
                catch (Exception e) { ReportError(comp, e); }
            }
            Routines.StopAll(comp);
            // Single components go before whole objects, and leave the list here, so one destroyed
            // along with its object gets OnDestroyed once.
            comp.Object.ComponentList.Remove(comp);
            Interlocked.Increment(ref SceneObject.ComponentChanges);
        }
        _componentDestroyQueue.Clear();
        // Objects queued by these calls are still handled in this loop; components queued by them
        // wait for the next ProcessDestroys.
        for (var i = 0; i < _destroyQueue.Count; i++) TearDown(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void TearDown(SceneObject obj)
    {
        if (obj.Destroyed) return;
        // A copy can be kept if it is a root and still matches its template part by part, because
        // Renew pairs the two by index.
        if (obj.ReuseTemplate != null && obj.Transform.Parent == null && SameShape(obj, obj.ReuseTemplate)) { Retire(obj); return; }
        // The whole tree is disabled before the first OnDestroyed, so no component is destroyed
        // while another in the tree is still enabled.
        DisableTree(obj);
        DestroyTree(obj);
        // Read after the calls, since they may have moved the object.
        var parent = obj.Transform.Parent;
        if (parent != null) parent.ChildList.Remove(obj.Transform);
        else _roots.Remove(obj);
    }

    private void DisableTree(SceneObject obj)
    {
        if (obj.ActiveInHierarchy)
        {
            var list = obj.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i].EnabledCalled) DisableComponent(list[i]);
            // Cleared after the object's own OnDisable calls, which thus still see it as active. A
            // plain deactivation clears the flag before them.
            obj.ActiveInHierarchy = false;
        }
        foreach (var child in obj.Transform.ChildList) DisableTree(child.Object);
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.DestroyRequested = true;
        foreach (var comp in obj.ComponentList)
        {
            comp.DestroyRequested = true;
            // Catches components that joined the phases again after the tree was marked.
            LeavePhases(comp);
            // OnDestroyed is the counterpart of OnCreate; a component that was never created gets
            // neither.
            if (!comp.Created) continue;
            try { comp.OnDestroyed(); }
            catch (Exception e) { ReportError(comp, e); }
        }
        Routines.StopAllOf(obj);
        obj.Destroyed = true;
        foreach (var child in obj.Transform.ChildList) DestroyTree(child.Object);
    }

    // ---- copies of templates kept for reuse ----

    private readonly Dictionary<SceneObject, bool> _reusable = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Copies waiting per template, outside the roots. The one put back last is taken first.
    /// </summary>
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _spares = new(ReferenceEqualityComparer.Instance);

    // Copies of each template made for reuse so far, in play or waiting.
    private readonly Dictionary<SceneObject, int> _kept = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies of templates kept for reuse, waiting (tests).</summary>
    internal int SpareCount(SceneObject template) => _spares.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>
    /// Makes copies of a template ahead until this runtime has made <paramref name="count"/> for reuse, so that many can be
    /// in play at once without a new copy; the templates those copies keep spares of get theirs too. Only templates whose
    /// copies can be renewed; never while a scene is being built.
    /// </summary>
    public void KeepSpares(SceneObject template, int count)
    {
        if (!template.IsTemplate || template.Destroyed || _building > 0 || !IsReusable(template)) return;
        // Counts copies in play as well as waiting ones: with 3 made so far and a count of 5, two
        // more are made.
        var made = _kept.GetValueOrDefault(template);
        if (made >= count) return;
        // Recorded before the walk at the end. Templates whose spare fields lead back to each
        // other then find the count reached and return, instead of recursing without end.
        _kept[template] = count;
        if (!_spares.TryGetValue(template, out var stack)) _spares[template] = stack = new Stack<SceneObject>(count);
        for (; made < count; made++) stack.Push(MakeSpare(template));
        KeepSparesOfTree(template);
    }

    private void KeepSparesFor(Component comp)
    {
        // The field is read at this moment; null and objects that are not templates are passed
        // over.
        foreach (var (field, count) in comp.Info.SpareFields)
            if (field.GetValue(comp) is SceneObject { IsTemplate: true } template) KeepSpares(template, count);
    }

    /// <summary>
    /// A template is never active, so CreateIfNeeded does not stock up for its components. This
    /// walk does so ahead of the first copy in play.
    /// </summary>
    private void KeepSparesOfTree(SceneObject obj)
    {
        foreach (var comp in obj.ComponentList)
            if (comp.Info.SpareFields.Length > 0) KeepSparesFor(comp);
        foreach (var child in obj.Transform.ChildList) KeepSparesOfTree(child.Object);
    }

    // A copy that never enters the scene: it waits as a retired copy does, its lifecycle still to come.
    private SceneObject MakeSpare(SceneObject template)
    {
        SceneObject copy;
        BeginBuild();
        try
        {
            copy = ObjectCopier.Copy(this, template, null);
            // Must happen before EndBuild, which would otherwise find the copy active and call
            // OnCreate and OnEnable on it. Renew later restores the template's own setting.
            copy.SetActiveRaw(false);
        }
        finally { EndBuild(); }
        _roots.Remove(copy);
        copy.ReuseTemplate = template;
        MarkSpare(copy);
        return copy;
    }

    /// <summary>
    /// Puts a premade copy in the state of a retired one. DestroyRequested keeps it from being
    /// activated until Renew clears it.
    /// </summary>
    private static void MarkSpare(SceneObject obj)
    {
        obj.DestroyRequested = true;
        foreach (var comp in obj.ComponentList)
        {
            comp.DestroyRequested = true;
            comp.PrepareSpare();
        }
        foreach (var child in obj.Transform.ChildList) MarkSpare(child.Object);
    }

    private bool IsReusable(SceneObject template)
    {
        // Worked out once per template and then remembered; later changes to its components do not
        // alter the answer.
        if (_reusable.TryGetValue(template, out var known)) return known;
        var all = AllReusable(template);
        _reusable[template] = all;
        return all;
    }

    /// <summary>
    /// A single component that cannot be renewed, anywhere in the tree, rules the template out.
    /// Transform is exempt because Renew copies its local values directly.
    /// </summary>
    private static bool AllReusable(SceneObject obj)
    {
        foreach (var comp in obj.ComponentList)
            if (comp is not Transform && (comp.DestroyRequested || !comp.Reusable)) return false;
        foreach (var child in obj.Transform.ChildList)
            if (!AllReusable(child.Object)) return false;
        return true;
    }

    // A copy that lost or gained components or children on the way is no longer what its template makes.
    private static bool SameShape(SceneObject copy, SceneObject template)
    {
        var a = copy.ComponentList;
        var b = template.ComponentList;
        if (a.Count != b.Count) return false;
        // Order matters as well as types, because Renew resets component i from the template's
        // component i.
        for (var i = 0; i < a.Count; i++)
            if (a[i].GetType() != b[i].GetType() || a[i].DestroyRequested) return false;
        var ca = copy.Transform.ChildList;
        var cb = template.Transform.ChildList;
        if (ca.Count != cb.Count) return false;
        for (var i = 0; i < ca.Count; i++)
            if (!SameShape(ca[i].Object, cb[i].Object)) return false;
        return true;
    }

    // Goes as a destroyed copy goes (its components are disabled and get their destroy calls, its routines stop, it leaves
    // the scene), but is kept; it reads as destroyed until it is taken again.
    private void Retire(SceneObject obj)
    {
        // Unlike DestroyTree this leaves Destroyed false. DestroyRequested, set before TearDown,
        // keeps the copy inactive while it waits.
        DisableTree(obj);
        StopTree(obj);
        DestroyedCalls(obj);
        // Timers aimed at the tree or its components must go, or one set in this life would
        // destroy the copy in its next.
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            var t = _delayed[i].Target;
            var o = t as SceneObject ?? (t as Component)?.Object;
            if (o != null && IsInTree(o, obj)) _delayed.RemoveAt(i);
        }
        _roots.Remove(obj);
        var template = obj.ReuseTemplate!;
        if (!_spares.TryGetValue(template, out var stack)) _spares[template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }

    private void StopTree(SceneObject obj)
    {
        Routines.StopAllOf(obj);
        foreach (var comp in obj.ComponentList)
        {
            comp.DestroyRequested = true;
            // Taken again before its first frame came, it must queue anew, as a new copy would.
            if (!comp.Started) _pendingFirstFrame.Remove(comp);
        }
        foreach (var child in obj.Transform.ChildList) StopTree(child.Object);
    }

    /// <summary>
    /// Makes the OnDestroyed calls of DestroyTree without setting Destroyed, since these objects
    /// will be used again.
    /// </summary>
    private void DestroyedCalls(SceneObject obj)
    {
        foreach (var comp in obj.ComponentList)
        {
            if (comp is Transform || !comp.Created) continue;
            try { comp.OnDestroyed(); }
            catch (Exception e) { ReportError(comp, e); }
        }
        foreach (var child in obj.Transform.ChildList) DestroyedCalls(child.Object);
    }

    private static bool IsInTree(SceneObject o, SceneObject root)
    {
        // Climbs from the object itself, so the root counts as part of its own tree.
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    private SceneObject? TakeSpare(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Null tells InstantiateCore to make a new copy.
        if (!_spares.TryGetValue(template, out var stack) || stack.Count == 0) return null;
        var copy = stack.Pop();
        Renew(copy, template);
        // Parent and placement are set before RefreshActive, so OnCreate and OnEnable see them
        // final. Without a given position the template's local one, restored by Renew, stays.
        if (parent != null) copy.Transform.SetParentRaw(parent);
        else _roots.Add(copy);
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        RefreshActive(copy);
        return copy;
    }

    // Back to what a new copy of the template is, before any of its lifecycle calls.
    private static void Renew(SceneObject obj, SceneObject src)
    {
        obj.DestroyRequested = false;
        obj.EverActive = false;
        // Must be false, or RefreshActive would see no change and make no lifecycle calls.
        obj.ActiveInHierarchy = false;
        obj.Name = src.Name;
        obj.Tag = src.Tag;
        obj.Layer = src.Layer;
        obj.SetActiveRaw(src.ActiveSelf);
        obj.Transform.LocalPosition = src.Transform.LocalPosition;
        obj.Transform.LocalRotation = src.Transform.LocalRotation;
        obj.Transform.LocalScale = src.Transform.LocalScale;
        var list = obj.ComponentList;
        var from = src.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            comp.DestroyRequested = false;
            if (comp is Transform) continue;
            // With these flags cleared the component goes through OnCreate, OnEnable and its first
            // frame again.
            comp.Created = false;
            comp.Started = false;
            comp.EnabledCalled = false;
            // The index is valid because copies enter the stock freshly made or after passing
            // SameShape.
            comp.ResetToCopyOf(from[i]);
            comp.SetEnabledRaw(from[i].Enabled);
        }
        var kids = obj.Transform.ChildList;
        var srcKids = src.Transform.ChildList;
        for (var i = 0; i < kids.Count; i++) Renew(kids[i].Object, srcKids[i].Object);
    }

    /// <summary>Destroys every root object except survivors at once (a scene switch).</summary>
    internal void DestroyScene()
    {
        // Walks a snapshot, because TearDown removes the object from the roots. Nothing is left
        // for the end of the frame.
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoad) { MarkDestroyRequested(root); TearDown(root); }
        // Timers of surviving objects keep running.
        _delayed.RemoveAll(d => d.Target is SceneObject { IsDestroyed: true } || d.Target is Component { IsDestroyed: true });
        _pendingFirstFrame.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- lookups, in scene order; destroyed objects are never returned ----

    /// <summary>The first component of type T in the scene (active objects only unless asked).</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyed) continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Adds to the list root by root without clearing it first.
    /// </summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
            if (!root.IsDestroyed) root.GetComponentsInChildren(into, includeInactive);
    }

    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list.ToArray();
    }

    public Component? FindComponent(Type type, bool includeInactive = false)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, type, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Depth first, an object before its children. An inactive object ends the search of its
    /// branch, since nothing below it can be active.
    /// </summary>
    private static Component? FindIn(SceneObject obj, Type type, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        var own = obj.GetComponent(type);
        if (own != null) return own;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindIn(child.Object, type, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? FindObject(string name, bool includeInactive = false)
    {
        foreach (var root in _roots)
        {
            var found = FindNamed(root, name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The match is exact, including case, and a parent is found before its children.
    /// </summary>
    private static SceneObject? FindNamed(SceneObject obj, string name, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindNamed(child.Object, name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindTagged(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject obj, string tag)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindTagged(child.Object, tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every object with this tag (inactive ones on request), in scene order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into, bool includeInactive = false)
    {
        foreach (var root in _roots) CollectTagged(root, tag, into, includeInactive);
    }

    /// <summary>
    /// A match does not end the branch: tagged objects below a tagged one are added too. The list
    /// is not cleared first.
    /// </summary>
    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> into, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return;
        if (obj.Tag == tag) into.Add(obj);
        foreach (var child in obj.Transform.ChildList) CollectTagged(child.Object, tag, into, includeInactive);
    }

    public SceneObject[] FindAllWithTag(string tag, bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Copies an object or template: a fresh object tree with the same settings, placed in the world.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => InstantiateCore(original, parent, position, rotation);

    /// <summary>Copies an object or template under a parent (or at the root), keeping the original's local placement.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
        => InstantiateCore(original, parent, null, null);

    private SceneObject InstantiateCore(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Tests Destroyed, not the request, so an object marked in this frame can still be copied
        // until it is torn down.
        if (original.Destroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        // During a build the copy is made in full and not counted for reuse, because a spare would
        // be activated at once instead of at the build's end.
        var reusable = original.IsTemplate && _building == 0 && IsReusable(original);
        if (reusable && TakeSpare(original, parent, position, rotation) is { } spare) return spare;
        BeginBuild();
        try
        {
            var copy = ObjectCopier.Copy(this, original, parent);
            if (reusable)
            {
                // This link lets TearDown retire the copy later, and the count lets KeepSpares
                // include it in what has been made.
                copy.ReuseTemplate = original;
                _kept[original] = _kept.GetValueOrDefault(original) + 1;
            }
            // Placed while the build is still open, so the first lifecycle calls see the final
            // position.
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            // EndBuild runs before the caller gets the copy, so unless an outer build is open,
            // OnCreate and OnEnable of an active copy have already been called.
            return copy;
        }
        finally { EndBuild(); }
    }
}
