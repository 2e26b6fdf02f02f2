---@meta mime.core
-- Base64, quoted-printable and line filters. `require("mime.core")`.
local mime = {}

---@param c string|nil
---@param d? string
---@return string|nil, string|nil
function mime.b64(c, d) end
---@param c string|nil
---@param d? string
---@return string|nil, string|nil
function mime.unb64(c, d) end
---@param c string|nil
---@param d? string
---@param marker? string
---@return string|nil, string|nil
function mime.qp(c, d, marker) end
---@param c string|nil
---@param d? string
---@return string|nil, string|nil
function mime.unqp(c, d) end
---@param left integer
---@param c string|nil
---@param length? integer
---@return string|nil, integer
function mime.wrp(left, c, length) end
---@param left integer
---@param c string|nil
---@param length? integer
---@return string|nil, integer
function mime.wrap(left, c, length) end
---@param left integer
---@param c string|nil
---@param length? integer
---@return string|nil, integer
function mime.qpwrp(left, c, length) end
---@param state integer
---@param c string|nil
---@return string|nil, integer
function mime.dot(state, c) end
---@param state integer
---@param c string|nil
---@param marker? string
---@return string|nil, integer
function mime.eol(state, c, marker) end

return mime
