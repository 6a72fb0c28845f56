using System.Text.Json.Serialization;

namespace MMO
{
    /// <summary>
    /// A data table of the reward module, loaded from "MMOTable/" + type name
    /// (Assets/MMOTable/{type name}.json) and cached per game. Same asset shape as the game's tables,
    /// {"Rows": [...]} with the row's public fields by name and enumerations by member name, and the
    /// same spreadsheet import (tools/TableImport finds every table through <see cref="ITable"/>).
    /// A missing or malformed asset is logged and reads as an empty, uncached table.
    /// </summary>
    public abstract class MMOTableBase<T, U, V> : ITable
        where T : MMOTableBase<T, U, V>, new()
        where U : MMODataBase<U>, new()
    {
        private static readonly AssetSlot<T> sAsset = new("MMOTable/" + typeof(T).Name, t => t.mDataList ??= new List<U>());

        /// <summary>The rows, in table order; stored in the asset as "Rows".</summary>
        [JsonInclude]
        [JsonPropertyName("Rows")]
        public List<U> mDataList = new();

        public static string ResPath => sAsset.ResPath;

        [JsonIgnore]
        public string ResourcePath => ResPath;

        public static T Instance => sAsset.Instance;

        public static bool Exists => sAsset.Exists;

        [JsonIgnore]
        public int Count => mDataList.Count;

        /// <summary>The row at a position clamped into 0 .. Count - 1; null only on an empty table.</summary>
        [JsonIgnore]
        public U? this[int pIndex] => mDataList.Count == 0 ? null : mDataList[Math.Clamp(pIndex, 0, mDataList.Count - 1)];

        /// <summary>A new list holding the same rows.</summary>
        public List<U> GetAll() => new(mDataList);

        /// <summary>The first row whose key equals <paramref name="pID"/>, or null.</summary>
        public abstract U? GetData(V pID);

        protected U? FindFirst(Func<U, bool> pMatch)
        {
            foreach (var row in mDataList)
                if (pMatch(row)) return row;
            return null;
        }

        /// <summary>Authoring-time import of a workbook's first sheet; row 0 is the header.</summary>
        public void ParseExcel(string pFilePath)
        {
            Sheet sheet = Sheet.ReadFirstSheet(pFilePath);
            Debug.Log(typeof(T).Name + ": " + sheet.ColumnCount + " columns, " + sheet.RowCount + " rows");
            ParseSheet(sheet);
        }

        public void ParseSheet(Sheet pSheet)
        {
            var list = new List<U>();
            for (int i = 1; i < pSheet.RowCount; i++)
            {
                var row = new U();
                row.ParseData(pSheet.Rows[i]);
                list.Add(row);
            }
            mDataList = list;
        }
    }
}
