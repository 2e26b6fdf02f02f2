---@meta cjson.safe
-- As cjson, but encode and decode return nil and the message instead of raising. `require("cjson.safe")`.

---@class cjson.safe : cjson
local safe = {}

---@param value any
---@return string|nil text, string? message
function safe.encode(value) end

---@param text string
---@return any value, string? message
function safe.decode(text) end

return safe
