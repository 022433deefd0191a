using System.Formats.Nrbf;

/// <summary>Why a stream was not taken as the record it should hold.</summary>
internal sealed class BadRecordException(string reason) : Exception(reason);

/// <summary>
/// Maps one record class to and from its stream by hand, so reading a file never creates any type
/// the file names: only the classes listed in <see cref="RecordCodecs"/> can come out of it.
/// </summary>
internal abstract class RecordCodec
{
    public abstract Type RecordType { get; }
    public abstract void Write(NrbfWriter writer, object record, string libraryName);
    public abstract object Read(ClassRecord root);
}

internal static class RecordCodecs
{
    /// <summary>More purchases than the shop could ever sell means the file is not ours.</summary>
    public const int MaxListItems = 4096;

    private static readonly RecordCodec[] All = { new PlayerDataCodec(), new ShopDataCodec() };

    public static RecordCodec? For(Type t)
    {
        foreach (var c in All) if (c.RecordType == t) return c;
        return null;
    }

    internal static void ExpectRoot(SerializationRecord record, Type recordType)
    {
        string name = recordType.FullName!;
        if (record is not ClassRecord c) throw new BadRecordException($"its root is a {record.RecordType}, not {name}");
        if (c.TypeName.FullName != name) throw new BadRecordException($"its root is {c.TypeName.FullName}, not {name}");
    }

    private sealed class PlayerDataCodec : RecordCodec
    {
        public override Type RecordType => typeof(PlayerData);

        public override void Write(NrbfWriter w, object record, string libraryName)
        {
            var data = (PlayerData)record;
            w.Header(rootId: 1);
            w.Library(2, libraryName);
            w.Class(1, nameof(PlayerData), 2, [NrbfWriter.Member.Int32(nameof(PlayerData.selectedItemIndex))]);
            w.Int32(data.selectedItemIndex);
            w.End();
        }

        public override object Read(ClassRecord root)
        {
            const string member = nameof(PlayerData.selectedItemIndex);
            if (!root.HasMember(member)) throw new BadRecordException($"it has no {member}");
            return new PlayerData { selectedItemIndex = root.GetInt32(member) };
        }
    }

    private sealed class ShopDataCodec : RecordCodec
    {
        private const string ListTypeName =
            "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

        public override Type RecordType => typeof(ShopData);

        public override void Write(NrbfWriter w, object record, string libraryName)
        {
            var list = ((ShopData)record).purchasedItemsIndexes ?? new List<int>();
            w.Header(rootId: 1);
            w.Library(2, libraryName);
            w.Class(1, nameof(ShopData), 2, [NrbfWriter.Member.SystemClass(nameof(ShopData.purchasedItemsIndexes), ListTypeName)]);
            w.Reference(3);
            w.SystemClass(3, ListTypeName,
                [NrbfWriter.Member.Int32Array("_items"), NrbfWriter.Member.Int32("_size"), NrbfWriter.Member.Int32("_version")]);
            w.Reference(4);
            w.Int32(list.Count);
            w.Int32(0);
            w.Int32Array(4, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
            w.End();
        }

        public override object Read(ClassRecord root)
        {
            const string member = nameof(ShopData.purchasedItemsIndexes);
            if (!root.HasMember(member)) throw new BadRecordException($"it has no {member}");
            var data = new ShopData();
            var listRecord = root.GetClassRecord(member);
            if (listRecord is null) return data;   // a null list reads as no purchases
            if (!listRecord.TypeNameMatches(typeof(List<int>)))
                throw new BadRecordException($"{member} is {listRecord.TypeName.FullName}, not a list of ints");
            int size = listRecord.GetInt32("_size");
            if (listRecord.GetArrayRecord("_items") is not SZArrayRecord<int> items)
                throw new BadRecordException($"{member} holds no int array");
            // Check the declared length before anything is materialised.
            int length = items.Length;
            if (length > MaxListItems || size < 0 || size > length)
                throw new BadRecordException($"{member} declares {size} of {length} items (at most {MaxListItems})");
            int[] values = items.GetArray();
            for (int k = 0; k < size; k++) data.purchasedItemsIndexes.Add(values[k]);
            return data;
        }
    }
}
