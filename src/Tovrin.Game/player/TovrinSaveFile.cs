/*
 * Turns a TovrinGameData into save bytes and back. Write hands the record to a one-use Writer,
 * whose Run emits the header, the library, the root's member table and its values, with just
 * references where lists and the map belong; their bodies wait in a queue that Run drains before
 * the end marker. Read decodes the root record, picks members by name and lets ReadList and
 * ReadMap unpack the nested records. Both directions share the same member names, so a name
 * changed on one side alone is read back as a missing member.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Tovrin.Game.Player;

/// <summary>
/// The save file format: MS-NRBF with one class record of <see cref="TovrinGameData"/>. The lists and the map are
/// laid out the way .NET's binary serializer lays out <c>List&lt;int&gt;</c> and
/// <c>Dictionary&lt;int, List&lt;int&gt;&gt;</c>, so files written by either side read on the other. Reading goes
/// through <see cref="NrbfDecoder"/> and never loads a type named in the file.
/// </summary>
public static class TovrinSaveFile
{
    public const string TypeName = "Tovrin.Game.TovrinGameData";

    private const string CoreLib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// The brackets are part of the constant, so ListName becomes List`1[[System.Int32, mscorlib,
    /// ...]] with the doubled brackets of an assembly-qualified generic argument. DictName and
    /// PairName add the brackets of their second argument themselves, because ListName comes
    /// without outer ones.
    /// </summary>
    private const string Int32Name = "[System.Int32, " + CoreLib + "]";
    private const string ListName = "System.Collections.Generic.List`1[" + Int32Name + "]";
    private const string DictName = "System.Collections.Generic.Dictionary`2[" + Int32Name + ",[" + ListName + ", " + CoreLib + "]]";
    private const string ComparerName = "System.Collections.Generic.GenericEqualityComparer`1[" + Int32Name + "]";
    private const string PairName = "System.Collections.Generic.KeyValuePair`2[" + Int32Name + ",[" + ListName + ", " + CoreLib + "]]";

    /// <summary>The library the record's class is filed under: the game assembly's full name.</summary>
    public static string LibraryName => typeof(TovrinGameData).Assembly.FullName!;

    // Record kinds of the format.
    private const byte ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5, BinaryObjectString = 6,
        BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ArraySinglePrimitive = 15;
    /// <summary>
    /// A primitive, system class or primitive array member needs a further entry that names its
    /// type, while a string member needs none. This is why the two type tables in Run differ in
    /// length.
    /// </summary>
    private const byte BtPrimitive = 0, BtString = 1, BtSystemClass = 3, BtPrimitiveArray = 7;
    private const byte PtInt32 = 8, PtSingle = 11;

    public static byte[] Write(TovrinGameData d)
    {
        // A Writer holds the ids and the output of a single file, so each save needs a fresh one.
        var w = new Writer();
        return w.Run(d);
    }

    /// <summary>Reads a save; throws <see cref="InvalidDataException"/> when the bytes are not a readable record.</summary>
    public static TovrinGameData Read(byte[] bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.DecodeClassRecord(ms, new PayloadOptions(), leaveOpen: true);
            // The comparison covers the end of the type name, so a record from another namespace
            // is accepted too.
            if (!root.TypeName.FullName.EndsWith("TovrinGameData", StringComparison.Ordinal))
                throw new InvalidDataException("the save holds a " + root.TypeName.FullName + ", not a player record");
            // A missing member gets a default instead of failing the load: level 1, the other
            // numbers 0, strings empty. ReadList and ReadMap give null for a member that is
            // missing or stored as null; the ! marks just silence the compiler.
            var d = new TovrinGameData
            {
                level = Int(root, "level", 1),
                diamond = root.HasMember("diamond") ? root.GetSingle("diamond") : 0,
                cion = root.HasMember("cion") ? root.GetSingle("cion") : 0,
                removeProp = Int(root, "removeProp", 0),
                undoProp = Int(root, "undoProp", 0),
                refreshProp = Int(root, "refreshProp", 0),
                nowTime = Str(root, "nowTime"),
                startSigninTime = Str(root, "startSigninTime"),
                signins = ReadList(root, "signins")!,
                spinCount = Int(root, "spinCount", 0),
                unlocklevels = ReadList(root, "unlocklevels")!,
                unlockLevelAddRes = ReadMap(root, "unlockLevelAddRes")!,
                levelname = Str(root, "levelname"),
                resname = Str(root, "resname"),
            };
            return d;
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or InvalidCastException or
                                  EndOfStreamException or ArgumentException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            // Callers get one exception type for the decoding failures listed in the filter. A
            // null array ends here as well, since MemoryStream throws ArgumentNullException, which
            // is an ArgumentException. The InvalidDataExceptions thrown inside the try do not
            // match the filter and pass through with their own message.
            throw new InvalidDataException("unreadable save: " + e.Message, e);
        }
    }

    /// <summary>
    /// The default stands in for an absent member; a member that is present with another type makes
    /// the decoder throw instead.
    /// </summary>
    private static int Int(ClassRecord r, string name, int def) => r.HasMember(name) ? r.GetInt32(name) : def;
    /// <summary>
    /// Absent and null both give "", so a null string that was saved comes back empty.
    /// </summary>
    private static string Str(ClassRecord r, string name) => r.HasMember(name) ? r.GetString(name) ?? "" : "";

    private static List<int>? ReadList(ClassRecord owner, string name) => owner.HasMember(name) ? ReadList(owner.GetClassRecord(name)) : null;

    private static List<int>? ReadList(ClassRecord? list)
    {
        if (list == null) return null;
        int size = list.GetInt32("_size");
        var items = list.GetArrayRecord("_items") as SZArrayRecord<int>
                    ?? throw new InvalidDataException("list items are not an int32 array");
        var arr = items.GetArray();
        // Without this check Take would quietly return fewer items, or none for a negative size,
        // and hide the damage.
        if (size < 0 || size > arr.Length) throw new InvalidDataException("list size out of range");
        // A List keeps spare capacity, so _items may be longer than the list: with _size 3 and
        // four stored ints, the first three are kept.
        return arr.Take(size).ToList();
    }

    private static Dictionary<int, List<int>>? ReadMap(ClassRecord owner, string name)
    {
        if (!owner.HasMember(name)) return null;
        var map = owner.GetClassRecord(name);
        if (map == null) return null;
        var result = new Dictionary<int, List<int>>();
        // WriteMap leaves this member out for an empty map, so its absence means zero entries and
        // not an error.
        if (!map.HasMember("KeyValuePairs")) return result;
        var pairs = map.GetArrayRecord("KeyValuePairs") as SZArrayRecord<SerializationRecord>;
        if (pairs == null) return result;
        foreach (var rec in pairs.GetArray())
        {
            if (rec is not ClassRecord kv) throw new InvalidDataException("map entry is not a key/value pair");
            // A null value becomes an empty list. The indexer lets a repeated key replace the
            // earlier entry, where Add would throw.
            result[kv.GetInt32("key")] = ReadList(kv.GetClassRecord("value")) ?? new();
        }
        return result;
    }

    private sealed class Writer
    {
        private readonly MemoryStream ms = new();
        private readonly BinaryWriter w;
        /// <summary>
        /// Bodies of referenced objects, written in the order they were queued. Running an entry
        /// can queue more: a map queues its pair array, and that array queues the lists it refers
        /// to.
        /// </summary>
        private readonly Queue<(int id, Action write)> pending = new();
        private int nextId = 1;
        /// <summary>
        /// Key/value pairs are structs written inside their array, and they count down from -1 so
        /// that they cannot collide with the ids from nextId.
        /// </summary>
        private int nextValueId = -1;
        /// <summary>
        /// Zero means that no such record exists yet, which works because no object gets id 0. The
        /// first list, filled map or pair written carries the member table, and later ones point
        /// back to its id.
        /// </summary>
        private int listMeta, dictMeta, pairMeta, comparerId;

        public Writer() { w = new BinaryWriter(ms, new UTF8Encoding(false)); }

        public byte[] Run(TovrinGameData d)
        {
            // Header: root id 1, header id -1, version 1.0.
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            w.Write(BinaryLibrary); w.Write(2); w.Write(LibraryName);

            int rootId = nextId++;
            // With no member null, the ids run: nowTime 3, startSigninTime 4, signins 5,
            // unlocklevels 6, unlockLevelAddRes 7, levelname 8, resname 9; the int array of
            // signins then gets 10.
            nextId = 3; // 2 is the library
            w.Write(ClassWithMembersAndTypes); w.Write(rootId); w.Write(TypeName);
            // Names, kinds, type entries and values are matched by position, so adding or moving a
            // member means changing all four in the same place.
            string[] names = ["level", "diamond", "cion", "removeProp", "undoProp", "refreshProp", "nowTime", "startSigninTime",
                "signins", "spinCount", "unlocklevels", "unlockLevelAddRes", "levelname", "resname"];
            w.Write(names.Length);
            foreach (var n in names) w.Write(n);
            byte[] kinds = [BtPrimitive, BtPrimitive, BtPrimitive, BtPrimitive, BtPrimitive, BtPrimitive, BtString, BtString,
                BtSystemClass, BtPrimitive, BtSystemClass, BtSystemClass, BtString, BtString];
            // BinaryWriter puts no length before a byte array. The reader relies on the count
            // written above, so kinds needs exactly as many entries as names.
            w.Write(kinds);
            // One entry per non-string member, in member order: the entry for refreshProp is
            // followed directly by the one for signins, because the two strings between them have
            // none.
            w.Write(PtInt32); w.Write(PtSingle); w.Write(PtSingle); w.Write(PtInt32); w.Write(PtInt32); w.Write(PtInt32);
            w.Write(ListName); w.Write(PtInt32); w.Write(ListName); w.Write(DictName);
            w.Write(2); // library id

            // The field's type picks the Write overload, so it must agree with the table above. A
            // field widened from int to long would write 8 bytes and shift the values after it.
            w.Write(d.level); w.Write(d.diamond); w.Write(d.cion);
            w.Write(d.removeProp); w.Write(d.undoProp); w.Write(d.refreshProp);
            String(d.nowTime); String(d.startSigninTime);
            List(d.signins);
            w.Write(d.spinCount);
            List(d.unlocklevels);
            Map(d.unlockLevelAddRes);
            String(d.levelname); String(d.resname);

            while (pending.Count > 0) pending.Dequeue().write();
            // The marker ends the record stream, so it has to come after the queue is empty; a
            // body written later would leave its reference unresolved.
            w.Write(MessageEnd);
            w.Flush();
            return ms.ToArray();
        }

        /// <summary>
        /// Strings go in place, not through the queue, and equal strings are written again, each
        /// with its own id. A null uses up no id.
        /// </summary>
        private void String(string? s)
        {
            if (s == null) { w.Write(ObjectNull); return; }
            w.Write(BinaryObjectString); w.Write(nextId++); w.Write(s);
        }

        private void Reference(int id) { w.Write(MemberReference); w.Write(id); }

        private void List(List<int>? list)
        {
            if (list == null) { w.Write(ObjectNull); return; }
            int id = nextId++;
            // The reference fills the member's slot now, and the body follows from the queue under
            // the same id.
            Reference(id);
            pending.Enqueue((id, () => WriteList(id, list)));
        }

        private void WriteList(int id, List<int> list)
        {
            if (listMeta == 0)
            {
                listMeta = id;
                w.Write(SystemClassWithMembersAndTypes); w.Write(id); w.Write(ListName);
                w.Write(3); w.Write("_items"); w.Write("_size"); w.Write("_version");
                w.Write(BtPrimitiveArray); w.Write(BtPrimitive); w.Write(BtPrimitive);
                w.Write(PtInt32); w.Write(PtInt32); w.Write(PtInt32);
            }
            else { w.Write(ClassWithId); w.Write(id); w.Write(listMeta); }
            int arrayId = nextId++;
            Reference(arrayId);
            // These are _size and _version; with the _items reference before them they must keep
            // the order of the member table.
            w.Write(list.Count); w.Write(0);
            var items = list.ToArray();
            pending.Enqueue((arrayId, () =>
            {
                w.Write(ArraySinglePrimitive); w.Write(arrayId); w.Write(items.Length); w.Write(PtInt32);
                foreach (var v in items) w.Write(v);
            }));
        }

        private void Map(Dictionary<int, List<int>>? map)
        {
            if (map == null) { w.Write(ObjectNull); return; }
            int id = nextId++;
            Reference(id);
            pending.Enqueue((id, () => WriteMap(id, map)));
        }

        private void WriteMap(int id, Dictionary<int, List<int>> map)
        {
            bool hasPairs = map.Count > 0;
            if (dictMeta == 0 || !hasPairs)
            {
                // The member set differs between an empty map (3) and a filled one (4), so each shape carries its own metadata.
                if (hasPairs) dictMeta = id;
                w.Write(SystemClassWithMembersAndTypes); w.Write(id); w.Write(DictName);
                if (hasPairs)
                {
                    w.Write(4); w.Write("Version"); w.Write("Comparer"); w.Write("HashSize"); w.Write("KeyValuePairs");
                    w.Write(BtPrimitive); w.Write(BtSystemClass); w.Write(BtPrimitive); w.Write(BtSystemClass);
                    w.Write(PtInt32); w.Write(ComparerName); w.Write(PtInt32); w.Write(PairName + "[]");
                }
                else
                {
                    w.Write(3); w.Write("Version"); w.Write("Comparer"); w.Write("HashSize");
                    w.Write(BtPrimitive); w.Write(BtSystemClass); w.Write(BtPrimitive);
                    w.Write(PtInt32); w.Write(ComparerName); w.Write(PtInt32);
                }
            }
            else { w.Write(ClassWithId); w.Write(id); w.Write(dictMeta); }

            w.Write(map.Count); // version
            // The id is reserved before the reference is written, and the queued record has zero
            // members since the comparer has no state to save.
            if (comparerId == 0)
            {
                comparerId = nextId++;
                int cid = comparerId;
                pending.Enqueue((cid, () =>
                {
                    w.Write(SystemClassWithMembersAndTypes); w.Write(cid); w.Write(ComparerName); w.Write(0);
                }));
            }
            Reference(comparerId);
            w.Write(hasPairs ? HashSize(map.Count) : 0);
            if (!hasPairs) return;

            int arrayId = nextId++;
            Reference(arrayId);
            var pairs = map.ToArray();
            pending.Enqueue((arrayId, () =>
            {
                w.Write(BinaryArray); w.Write(arrayId); w.Write((byte)0); w.Write(1); w.Write(pairs.Length);
                w.Write(BtSystemClass); w.Write(PairName);
                foreach (var (key, value) in pairs)
                {
                    // Each pair is written whole at its place in the array, so unlike a list it
                    // has no reference and no queue entry.
                    int pid = nextValueId--;
                    if (pairMeta == 0)
                    {
                        pairMeta = pid;
                        w.Write(SystemClassWithMembersAndTypes); w.Write(pid); w.Write(PairName);
                        w.Write(2); w.Write("key"); w.Write("value");
                        w.Write(BtPrimitive); w.Write(BtSystemClass);
                        w.Write(PtInt32); w.Write(ListName);
                    }
                    else { w.Write(ClassWithId); w.Write(pid); w.Write(pairMeta); }
                    w.Write(key);
                    // This runs while Run is draining the queue, so the list bodies land after
                    // this array and are still written before the end marker.
                    List(value);
                }
            }));
        }

        private static int HashSize(int count)
        {
            // Finds the smallest prime that is at least count and at least 3 by trial division up
            // to the square root. A count of 1 gives 3, 4 gives 5, and 8 gives 11, because 8, 9
            // and 10 all have divisors.
            for (int p = Math.Max(3, count); ; p++)
            {
                bool prime = true;
                for (int i = 2; i * i <= p; i++) if (p % i == 0) { prime = false; break; }
                if (prime) return p;
            }
        }
    }
}
