-- The configuration database as the windows read it: rows by key, opened once with the path the start-up gives.
-- Read only: the packaged database lies in the package folder, which scripts may read but never write.
ConfigAsset = { db = nil }

function ConfigAsset.Open(path)
  if ConfigAsset.db ~= nil then ConfigAsset.db:close() end
  ConfigAsset.db = sqlite3.open(path, sqlite3.OPEN_READONLY)
end

-- The first row of the table whose key column holds the number, as a table of columns, or nil.
function ConfigAsset.Row(tableName, keyColumn, key)
  local db = ConfigAsset.db
  if db == nil then return nil end
  local stmt = db:prepare("SELECT * FROM " .. tableName .. " WHERE " .. keyColumn .. " = ?")
  if stmt == nil then return nil end
  stmt:bind_values(key)
  local row = nil
  for r in stmt:nrows() do
    row = r
    break
  end
  stmt:finalize()
  return row
end
