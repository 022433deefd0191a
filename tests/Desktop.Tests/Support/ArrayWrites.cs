/*
 * Scans IL for places where an array held in a field could change. The constructor decodes method
 * bodies with Read and files each field load in m_Loads. FirstWrite looks up one field and lets
 * Follow walk on from each load, tracking the array's depth on the stack by means of Pops and
 * Pushes, until an instruction consumes it and Use gives a verdict. A verdict is a text naming the
 * change, and null means that none was found; a consumer that Use does not recognise is reported
 * as a change.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace ChromaSiege.Desktop.Tests.Support;

/// <summary>
/// Reads every method body of some assemblies for what is done with the array a field holds once it
/// is loaded: reading a slot or the length is harmless; writing a slot, or handing the array to
/// anything that could (a call that takes it as a writable array or span, another field, a caller),
/// is a change. The field's own initialiser (its type's constructors) may fill it.
/// </summary>
internal sealed class ArrayWrites
{
    /// <summary>
    /// Opcodes by their byte. The two-byte ones start with 0xFE and are found by their second byte
    /// in the table below.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static ArrayWrites()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short, negative for two-byte codes, so it is cast before
            // comparing: ceq, 0xFE01, lands in TwoByte[0x01].
            ushort v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) TwoByte[v & 0xff] = op;
        }
    }

    /// <summary>One instruction: its operand (a token, a local's number), its branch targets, and whether a readonly prefix came before it.</summary>
    private readonly record struct Op(int Offset, OpCode Code, int Operand, int[] Targets, bool ReadOnly);

    /// <summary>
    /// IndexOf turns an IL offset, which is how branches name their targets, into an index in Ops.
    /// </summary>
    private sealed record Body(MethodBase Method, Op[] Ops, Dictionary<int, int> IndexOf);

    /// <summary>Every loaded field, by its module and token, with the bodies and places that load it.</summary>
    private readonly Dictionary<(Module, int), List<(Body Body, int At)>> m_Loads = [];

    public ArrayWrites(IEnumerable<Assembly> assemblies)
    {
        // DeclaredOnly leaves an inherited method to the type that declares it, so its body is not
        // read again for each subclass. GetMethods does not return constructors, which is why they
        // are added separately.
        const BindingFlags All = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
            foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                // Abstract and extern methods have no IL to read.
                if (Read(method) is not { } body) continue;
                for (int i = 0; i < body.Ops.Length; i++)
                {
                    var code = body.Ops[i].Code;
                    // Stores to the field are not recorded: the scan is about the contents of the
                    // array, not about which array the field holds.
                    if (code != OpCodes.Ldsfld && code != OpCodes.Ldfld && code != OpCodes.Ldsflda && code != OpCodes.Ldflda) continue;
                    if (Resolve(body.Method, body.Ops[i].Operand, f => f.ResolveField) is not FieldInfo field) continue;
                    // The token is the same for every construction of a generic type, where the
                    // FieldInfo objects themselves would differ.
                    var key = (field.Module, field.MetadataToken);
                    if (!m_Loads.TryGetValue(key, out var list)) m_Loads[key] = list = [];
                    list.Add((body, i));
                }
            }
    }

    /// <summary>The first place the array in <paramref name="field"/> (or an inner array of it) can change, or null.</summary>
    public string? FirstWrite(FieldInfo field)
    {
        if (!m_Loads.TryGetValue((field.Module, field.MetadataToken), out var loads)) return null;
        // The exemption below needs the same kind of constructor: a static field may be filled by
        // the static constructor, an instance field by instance constructors.
        foreach (var (body, at) in loads)
        {
            // The type's own constructors fill what its fields hold.
            if (body.Method is ConstructorInfo && body.Method.DeclaringType == field.DeclaringType
                && body.Method.IsStatic == field.IsStatic) continue;
            string where = $"{body.Method.DeclaringType?.Name}.{body.Method.Name}";
            var code = body.Ops[at].Code;
            // A write through the address would not show up as a use of the array, so taking it is
            // reported at once.
            if (code == OpCodes.Ldsflda || code == OpCodes.Ldflda) return $"{where} takes its address";
            if (Follow(body, at + 1, field.FieldType) is { } use) return $"{where} {use}";
        }
        return null;
    }

    /// <summary>Follows the array just pushed before <paramref name="start"/> along every path until it is used.</summary>
    private static string? Follow(Body body, int start, Type arrayType)
    {
        // A path stops where the same position, depth and type were met before, which is what ends
        // the walk in a loop.
        var seen = new HashSet<(int, int, Type)>();
        // Above counts the stack values lying on top of the tracked array, so 0 means that it is
        // on top. Held is its type, which changes when the walk goes on with an inner array.
        var todo = new Stack<(int At, int Above, Type Held)>();
        todo.Push((start, 0, arrayType));
        var aliasedLocals = new HashSet<int>();
        while (todo.Count > 0)
        {
            var (at, above, held) = todo.Pop();
            while (at < body.Ops.Length && seen.Add((at, above, held)))
            {
                var op = body.Ops[at];
                int pops = Pops(body.Method, op.Code, op.Operand), pushes = Pushes(body.Method, op.Code, op.Operand);
                if (pops < 0 || pushes < 0) return "makes a call it cannot be followed through";
                // Now there are two references to follow: the lower one, with one value above it,
                // is queued, and the walk goes on with the copy on top.
                if (op.Code == OpCodes.Dup && above == 0)
                {
                    todo.Push((at + 1, 1, held));
                    at++;
                    continue;
                }
                // The instruction takes more values than lie above the array, so it consumes the
                // array too. Operands are numbered from the deepest: stelem pops three, so with
                // two values above, the array is operand 3 - 1 - 2 = 0, the one written to; with
                // none above it is operand 2, the value stored.
                if (pops > above)
                {
                    int operand = pops - 1 - above;
                    var verdict = Use(body, at, operand, held, out var inner, out int alias);
                    if (verdict is not null) return verdict;
                    if (inner is not null) todo.Push((at + 1, 0, inner));
                    // Once the array is in a local, each load of that local anywhere in the body
                    // is followed, whatever the order of the instructions. The set keeps a local
                    // from being queued twice.
                    if (alias >= 0 && aliasedLocals.Add(alias))
                        for (int i = 0; i < body.Ops.Length; i++)
                            if (LocalLoaded(body.Ops[i]) == alias) todo.Push((i + 1, 0, held));
                    break;
                }
                above += pushes - pops;
                var flow = op.Code.FlowControl;
                if (flow is FlowControl.Return or FlowControl.Throw) break;
                foreach (var target in op.Targets)
                    if (body.IndexOf.TryGetValue(target, out int t)) todo.Push((t, above, held));
                // Nothing falls through an unconditional branch; its target has just been queued.
                if (flow == FlowControl.Branch) break;
                at++;
            }
        }
        return null;
    }

    /// <summary>What the op at <paramref name="at"/> does with the array as its operand number <paramref name="operand"/>.</summary>
    private static string? Use(Body body, int at, int operand, Type held, out Type? inner, out int alias)
    {
        inner = null;
        alias = -1;
        var op = body.Ops[at];
        var code = op.Code;
        string name = code.Name ?? "";
        // A conditional branch only tests the reference, for null for instance, and takes it off
        // the stack. A copy made by dup is followed on its own path.
        if (code == OpCodes.Ldlen || code == OpCodes.Pop || code.FlowControl == FlowControl.Cond_Branch) return null;
        if (name is "ceq" or "cgt.un" or "clt.un") return null;
        if (name.StartsWith("ldelem", StringComparison.Ordinal) && code != OpCodes.Ldelema)
        {
            // Reading a slot of an int[][] gives an int[] that could be written in turn, so Follow
            // goes on with it.
            if (operand == 0 && held.GetElementType() is { IsArray: true } element) inner = element;
            return null;
        }
        if (code == OpCodes.Ldelema)
        {
            // A struct slot read through its address: a field load, or a read-only reference.
            if (op.ReadOnly) return null;
            var next = at + 1 < body.Ops.Length ? body.Ops[at + 1].Code : OpCodes.Nop;
            if (next == OpCodes.Ldfld || next == OpCodes.Ldobj) return null;
            return "takes a slot's address";
        }
        // As the stored value the array becomes reachable through the other array, where it is no
        // longer followed, so that counts as a change too.
        if (name.StartsWith("stelem", StringComparison.Ordinal)) return operand == 0 ? "writes a slot" : "stores it in another array";
        // No verdict yet: the local's number goes back through alias, and Follow judges the loads
        // of it.
        if (LocalStored(op) is int local and >= 0)
        {
            alias = local;
            return null;
        }
        // The declared return type decides: an IReadOnlyList is accepted, while a plain array lets
        // the caller write.
        if (code == OpCodes.Ret)
            return IsReadOnlyView((body.Method as MethodInfo)?.ReturnType) ? null : "hands it out";
        // CallReads counts a receiver as position 0, but newobj has none on the stack, hence the
        // added one: in new List<int>(array) operand 0 becomes position 1. A callee that cannot be
        // resolved counts as a change.
        if (code == OpCodes.Call || code == OpCodes.Callvirt || code == OpCodes.Newobj)
            return Resolve(body.Method, op.Operand, m => m.ResolveMethod) is MethodBase callee && CallReads(callee, code == OpCodes.Newobj ? operand + 1 : operand)
                ? null : $"passes it to {Describe(body.Method, op.Operand)}";
        // Reached by stfld or castclass, for example.
        return $"uses it in {name}";
    }

    /// <summary>
    /// Instance methods that leave the slots alone. SetValue is not among them, so a call to it is
    /// reported.
    /// </summary>
    private static readonly string[] ArrayReads =
        ["get_Length", "get_LongLength", "GetLength", "get_Rank", "GetLowerBound", "GetUpperBound", "GetValue", "GetHashCode", "GetEnumerator", "Clone", "ToString", "Equals", "GetType"];
    /// <summary>
    /// Sort, Reverse, Clear and Fill are missing here because they write to the array they are
    /// given.
    /// </summary>
    private static readonly string[] ArrayStaticReads =
        ["IndexOf", "LastIndexOf", "BinarySearch", "Exists", "Find", "FindIndex", "FindLast", "FindLastIndex", "FindAll", "TrueForAll", "ConvertAll", "AsReadOnly"];

    /// <summary>Whether <paramref name="callee"/> only reads its argument number <paramref name="position"/> (0 is the receiver of an instance call).</summary>
    private static bool CallReads(MethodBase callee, int position)
    {
        var owner = callee.DeclaringType;
        bool instance = !callee.IsStatic && callee is not ConstructorInfo;
        // CopyTo is accepted whichever type declares it, since it reads from its receiver.
        if (instance && position == 0)
            return owner is not null && (owner == typeof(Array) || owner == typeof(object)) && ArrayReads.Contains(callee.Name)
                || callee.Name == "CopyTo";
        var parameters = callee.GetParameters();
        // Constructors count from 1 like instance methods: a call to a base constructor has this
        // at position 0, and Use shifts newobj to match.
        int index = position - (instance || callee is ConstructorInfo ? 1 : 0);
        if (index < 0 || index >= parameters.Length) return false;
        var parameter = parameters[index];
        if (owner == typeof(string) || owner == typeof(Enumerable)) return true;
        // Only the source of a copy is read: in Array.Copy(a, b, n), a at index 0 passes and b at
        // index 1 does not.
        if (owner == typeof(Array))
            return ArrayStaticReads.Contains(callee.Name) || (callee.Name is "Copy" or "ConstrainedCopy" && index == 0);
        // These take a plain array as their parameter, which the check of the parameter type below
        // would refuse, so the owner is looked at first.
        if (owner is { IsGenericType: true } && owner.GetGenericTypeDefinition() is var view && (view == typeof(ReadOnlySpan<>) || view == typeof(ReadOnlyMemory<>))) return true;
        return IsReadOnlyView(parameter.ParameterType);
    }

    /// <summary>
    /// The type must itself be one of these; implementing one is not enough, so a List or an IList
    /// is refused although it can be read.
    /// </summary>
    private static readonly Type[] ReadOnlyViews =
    [
        typeof(IEnumerable<>), typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(ReadOnlySpan<>), typeof(ReadOnlyMemory<>),
        typeof(IReadOnlySet<>), typeof(IReadOnlyDictionary<,>),
    ];

    /// <summary>Whether a value of <paramref name="t"/> only lets its holder read.</summary>
    public static bool IsReadOnlyView(Type? t) =>
        t is not null && (t == typeof(System.Collections.IEnumerable)
            || (t.IsGenericType && ReadOnlyViews.Contains(t.GetGenericTypeDefinition())));

    /// <summary>
    /// The short forms carry the local's number in the opcode, the others in the operand; -1 means
    /// that the instruction loads no local.
    /// </summary>
    private static int LocalLoaded(Op op) => op.Code.Name switch
    {
        "ldloc.0" => 0,
        "ldloc.1" => 1,
        "ldloc.2" => 2,
        "ldloc.3" => 3,
        "ldloc.s" or "ldloc" => op.Operand,
        _ => -1,
    };

    private static int LocalStored(Op op) => op.Code.Name switch
    {
        "stloc.0" => 0,
        "stloc.1" => 1,
        "stloc.2" => 2,
        "stloc.3" => 3,
        "stloc.s" or "stloc" => op.Operand,
        _ => -1,
    };

    /// <summary>
    /// Gives -1 where the count cannot be known, and Follow then reports a change, as the array's
    /// depth would be lost. An instance method with two parameters pops three values.
    /// </summary>
    private static int Pops(MethodBase method, OpCode code, int operand)
    {
        if (code.StackBehaviourPop != StackBehaviour.Varpop) return Count(code.StackBehaviourPop.ToString(), "Pop0");
        // Ret takes a value only in a method that returns one.
        if (code == OpCodes.Ret) return method is MethodInfo { ReturnType: var r } && r != typeof(void) ? 1 : 0;
        if (code == OpCodes.Calli || Resolve(method, operand, m => m.ResolveMethod) is not MethodBase callee) return -1;
        int count = callee.GetParameters().Length;
        return code != OpCodes.Newobj && !callee.IsStatic ? count + 1 : count;
    }

    private static int Pushes(MethodBase method, OpCode code, int operand)
    {
        if (code.StackBehaviourPush != StackBehaviour.Varpush) return Count(code.StackBehaviourPush.ToString(), "Push0");
        // The constructor itself returns nothing, but newobj leaves the new object on the stack.
        if (code == OpCodes.Newobj) return 1;
        if (code == OpCodes.Calli || Resolve(method, operand, m => m.ResolveMethod) is not MethodBase callee) return -1;
        return callee is MethodInfo { ReturnType: var r } && r != typeof(void) ? 1 : 0;
    }

    /// <summary>
    /// Counts the parts of the enum's name: Popref_popi_popi has three, Push1_push1 two, and Pop0
    /// or Push0 stands for none.
    /// </summary>
    private static int Count(string behaviour, string none) => behaviour == none ? 0 : behaviour.Split('_').Length;

    /// <summary>
    /// Tokens in generic code need the type and method arguments to resolve. Constructors throw
    /// when asked for generic arguments, so IsGenericMethod is checked first. A token that fails
    /// gives null, and each caller decides what that means.
    /// </summary>
    private static object? Resolve(MethodBase method, int token, Func<Module, Func<int, Type[]?, Type[]?, object?>> how)
    {
        try
        {
            var types = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            var args = method.IsGenericMethod ? method.GetGenericArguments() : null;
            return how(method.Module)(token, types, args);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException) { return null; }
    }

    private static string Describe(MethodBase method, int token) =>
        Resolve(method, token, m => m.ResolveMethod) is MethodBase callee ? $"{callee.DeclaringType?.Name}.{callee.Name}" : "a call";

    /// <summary>
    /// Decodes the bytes in one pass. Each operand must be stepped over at its exact size, or
    /// whatever follows would be read from the wrong place.
    /// </summary>
    private static Body? Read(MethodBase method)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException) { return null; }
        if (il is null) return null;
        var ops = new List<Op>();
        bool readOnlyPrefix = false;
        int pos = 0;
        while (pos < il.Length)
        {
            int offset = pos;
            byte b = il[pos++];
            var code = b == 0xFE ? TwoByte[il[pos++]] : OneByte[b];
            int operand = 0;
            int[] targets = [];
            switch (code.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                    // The distance is signed and counts from the next instruction: with pos 10 and
                    // a byte of 5 the target is 10 + 1 + 5 = 16.
                    targets = [pos + 1 + (sbyte)il[pos]];
                    pos += 1;
                    break;
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    operand = il[pos];
                    pos += 1;
                    break;
                case OperandType.InlineVar:
                    operand = BitConverter.ToUInt16(il, pos);
                    pos += 2;
                    break;
                case OperandType.InlineBrTarget:
                    targets = [pos + 4 + BitConverter.ToInt32(il, pos)];
                    pos += 4;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    pos += 8;
                    break;
                case OperandType.InlineSwitch:
                {
                    int n = BitConverter.ToInt32(il, pos);
                    // A count is followed by that many distances, measured from the end of the
                    // table: with pos 20 and n 3 the table ends at 20 + 4 + 12 = 36.
                    int end = pos + 4 + 4 * n;
                    targets = new int[n];
                    for (int k = 0; k < n; k++) targets[k] = end + BitConverter.ToInt32(il, pos + 4 + 4 * k);
                    pos = end;
                    break;
                }
                // The remaining kinds are four bytes long: tokens, 32-bit integers and single
                // floats.
                default:
                    operand = BitConverter.ToInt32(il, pos);
                    pos += 4;
                    break;
            }
            // A prefix gets no entry of its own; a readonly one is remembered until the
            // instruction it belongs to has been added.
            if (code.OpCodeType == OpCodeType.Prefix)
            {
                readOnlyPrefix |= code == OpCodes.Readonly;
                continue;
            }
            ops.Add(new Op(offset, code, operand, targets, readOnlyPrefix));
            readOnlyPrefix = false;
        }
        var indexOf = new Dictionary<int, int>();
        for (int i = 0; i < ops.Count; i++) indexOf[ops[i].Offset] = i;
        return new Body(method, [.. ops], indexOf);
    }
}
