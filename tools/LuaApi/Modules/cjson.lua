---@meta cjson
-- JSON encoding and decoding; errors raise. `require("cjson")`.

---@class cjson
---@field null lightuserdata The value that stands for JSON null.
---@field _NAME string
---@field _VERSION string
local cjson = {}

---Encodes a Lua value as JSON text.
---@param value any
---@return string
function cjson.encode(value) end

---Decodes JSON text into Lua values.
---@param text string
---@return any
function cjson.decode(text) end

---A new module table with its own settings.
---@return cjson
function cjson.new() end

---@param convert? boolean|"on"|"off"
---@param ratio? integer
---@param safe? integer
---@return boolean, integer, integer
function cjson.encode_sparse_array(convert, ratio, safe) end

---@param depth? integer
---@return integer
function cjson.encode_max_depth(depth) end

---@param depth? integer
---@return integer
function cjson.decode_max_depth(depth) end

---@param precision? integer 1 to 16
---@return integer
function cjson.encode_number_precision(precision) end

---@param keep? boolean|"on"|"off"
---@return boolean
function cjson.encode_keep_buffer(keep) end

---@param allow? boolean|"on"|"off"
---@return boolean
function cjson.decode_invalid_numbers(allow) end

---@param allow? boolean|"on"|"off"|"null"
---@return boolean|string
function cjson.encode_invalid_numbers(allow) end

return cjson
